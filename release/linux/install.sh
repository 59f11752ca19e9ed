#!/bin/sh
# Installs Gobblefin for this user under ~/.local: the program in ~/.local/lib/gobblefin, a
# "gobblefin" command in ~/.local/bin, the desktop entry, the icons and the AppStream metainfo,
# named for the game's id, where desktops and software centres look for them.
# Run it again to update; uninstall.sh takes it away again (the saves stay). A path is only ever
# data here: quoted for the shell in the command, escaped by the desktop entry's rules in the
# entry, so a home folder of any name works.
set -eu
here=$(cd -- "$(dirname -- "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
case "$data" in /*) ;; *) data=$HOME/.local/share ;; esac
lib=$HOME/.local/lib/gobblefin
bin=$HOME/.local/bin
program=$lib/Gobblefin
id=com.gobblefin.game

if [ ! -x "$here/program/Gobblefin" ]; then
  echo "install.sh: no program beside this script ($here/program/Gobblefin); unpack the whole archive first." >&2
  exit 1
fi
# A desktop entry is read a line at a time: a line break in a path could not be named in it.
case "$lib$data" in *"
"*)
  echo "install.sh: the path of your home or data folder holds a line break, which a desktop entry cannot name; nothing was installed." >&2
  exit 1 ;;
esac

# The folders this makes, kept in the program's folder, so uninstall.sh takes away those it leaves
# empty; an update keeps the earlier install's list.
made=
if [ -f "$lib/installed-folders" ]; then made=$(cat -- "$lib/installed-folders"); fi
make_folder() {
  missing=$1
  while [ ! -d "$missing" ]; do
    made=$made${made:+
}$missing
    missing=$(dirname -- "$missing")
  done
  mkdir -p -- "$1"
}
make_folder "$HOME/.local/lib"
make_folder "$bin"
make_folder "$data/applications"

rm -rf -- "$lib.new"
mkdir -- "$lib.new"
cp -R -- "$here/program/." "$lib.new/"
printf '%s\n' "$made" | sed '/^$/d' | sort -u > "$lib.new/installed-folders"
rm -rf -- "$lib"
mv -- "$lib.new" "$lib"

# A command that starts the installed program, wherever the shell finds ~/.local/bin: the path in
# single quotes (a quote in it closed, escaped and opened again), so nothing in it is expanded.
quoted=$(printf '%s\n' "$program" | sed "s/'/'\\\\''/g")
printf '#!/bin/sh\nexec '\''%s'\'' "$@"\n' "$quoted" > "$bin/gobblefin"
chmod +x "$bin/gobblefin"

# The desktop entry names the program by its full path (a desktop's menu need not have ~/.local/bin
# on its PATH). Exec holds it as one quoted argument: \, ", ` and $ escaped inside the quotes, a %
# doubled (it would start a field code), then every \ doubled again for the entry's string rules.
# TryExec is a plain string: only its \ doubled.
exec_value=$(printf '%s\n' "$program" | sed -e 's/[\\"`$]/\\&/g' -e 's/%/%%/g' -e 's/\\/\\\\/g' -e 's/^/"/' -e 's/$/"/')
tryexec_value=$(printf '%s\n' "$program" | sed -e 's/\\/\\\\/g')
entry=$data/applications/$id.desktop
while IFS= read -r line || [ -n "$line" ]; do
  case "$line" in
    Exec=*) printf 'Exec=%s\n' "$exec_value" ;;
    TryExec=*) printf 'TryExec=%s\n' "$tryexec_value" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/$id.desktop" > "$entry.new"
chmod 644 "$entry.new"
mv -- "$entry.new" "$entry"
for dir in "$here"/icons/hicolor/*/apps; do
  size=$(basename -- "$(dirname -- "$dir")")
  make_folder "$data/icons/hicolor/$size/apps"
  cp -- "$dir/$id.png" "$data/icons/hicolor/$size/apps/$id.png"
done
make_folder "$data/metainfo"
cp -- "$here/$id.metainfo.xml" "$data/metainfo/$id.metainfo.xml"
# An install from before the files were named for the id left them under the game's name.
rm -f -- "$data/applications/gobblefin.desktop"
for icon in "$data"/icons/hicolor/*/apps/gobblefin.png; do
  [ -e "$icon" ] && rm -f -- "$icon"
done
printf '%s\n' "$made" | sed '/^$/d' | sort -u > "$lib/installed-folders"
# Tell the desktop, where it has the tools; a desktop without them finds the files at its next start.
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true

echo "Gobblefin is installed: in your desktop's list of games, or as 'gobblefin' ($bin/gobblefin)."
case ":$PATH:" in *":$bin:"*) ;; *) echo "($bin is not on your PATH; the desktop entry works without it.)" ;; esac
