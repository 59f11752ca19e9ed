#!/bin/sh
# Installs Gobblefin for this user under ~/.local: the program in ~/.local/lib/gobblefin, a
# "gobblefin" command in ~/.local/bin, the desktop entry and the icons where desktops look for them.
# Run it again to update; uninstall.sh takes it away again (the saves stay).
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
case "$data" in /*) ;; *) data=$HOME/.local/share ;; esac
lib=$HOME/.local/lib/gobblefin
bin=$HOME/.local/bin

if [ ! -x "$here/program/Gobblefin" ]; then
  echo "install.sh: no program beside this script ($here/program/Gobblefin); unpack the whole archive first." >&2
  exit 1
fi
rm -rf "$lib.new"
mkdir -p "$lib.new" "$bin" "$data/applications"
cp -R "$here/program/." "$lib.new/"
rm -rf "$lib"
mv "$lib.new" "$lib"

# A command that starts the installed program, wherever the shell finds ~/.local/bin.
cat > "$bin/gobblefin" <<SCRIPT
#!/bin/sh
exec "$lib/Gobblefin" "\$@"
SCRIPT
chmod +x "$bin/gobblefin"

# The desktop entry names the program by its full path: a desktop's menu need not have ~/.local/bin on its PATH.
sed -e "s|^Exec=.*|Exec=\"$lib/Gobblefin\"|" -e "s|^TryExec=.*|TryExec=$lib/Gobblefin|" \
  "$here/gobblefin.desktop" > "$data/applications/gobblefin.desktop"
chmod 644 "$data/applications/gobblefin.desktop"
for dir in "$here"/icons/hicolor/*/apps; do
  size=$(basename "$(dirname "$dir")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$dir/gobblefin.png" "$data/icons/hicolor/$size/apps/gobblefin.png"
done
# Tell the desktop, where it has the tools; a desktop without them finds the files at its next start.
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true

echo "Gobblefin is installed: in your desktop's list of games, or as 'gobblefin' ($bin/gobblefin)."
case ":$PATH:" in *":$bin:"*) ;; *) echo "($bin is not on your PATH; the desktop entry works without it.)" ;; esac
