#!/bin/sh
# Takes away what install.sh put under ~/.local, and the folders it made there once they are empty.
# The saves, logs and crash reports in the data folder (~/.local/share/gobblefin) stay; delete that
# folder too to forget everything.
set -eu
data=${XDG_DATA_HOME:-$HOME/.local/share}
case "$data" in /*) ;; *) data=$HOME/.local/share ;; esac
lib=$HOME/.local/lib/gobblefin
id=com.gobblefin.game
made=
if [ -f "$lib/installed-folders" ]; then made=$(cat -- "$lib/installed-folders"); fi
rm -rf -- "$lib"
# The files named for the id, and those an install from before that named for the game.
rm -f -- "$HOME/.local/bin/gobblefin" "$data/applications/$id.desktop" "$data/applications/gobblefin.desktop" "$data/metainfo/$id.metainfo.xml"
for icon in "$data"/icons/hicolor/*/apps/"$id.png" "$data"/icons/hicolor/*/apps/gobblefin.png; do
  [ -e "$icon" ] && rm -f -- "$icon"
done
command -v update-desktop-database >/dev/null 2>&1 && [ -d "$data/applications" ] && update-desktop-database -q "$data/applications" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -d "$data/icons/hicolor" ] && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
# The folders the install made go once empty, deepest first so a parent is empty once its children
# are gone; the caches the desktop's tools keep there (of what the folder held) do not count.
only_caches() {
  for entry in "$1"/* "$1"/.[!.]* "$1"/..?*; do
    [ -e "$entry" ] || [ -L "$entry" ] || continue
    case "${entry##*/}" in mimeinfo.cache|icon-theme.cache) ;; *) return 1 ;; esac
  done
}
if [ -n "$made" ]; then
  printf '%s\n' "$made" | awk '{ print length($0) "\t" $0 }' | sort -rn | cut -f2- | while IFS= read -r folder; do
    [ -d "$folder" ] && only_caches "$folder" || continue
    rm -f -- "$folder/mimeinfo.cache" "$folder/icon-theme.cache"
    rmdir -- "$folder" 2>/dev/null || true
  done
fi
echo "Gobblefin is uninstalled. Your saves stay in $data/gobblefin."
