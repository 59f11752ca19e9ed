#!/bin/sh
# Takes away what install.sh put under ~/.local. The saves, logs and crash reports in the data
# folder (~/.local/share/gobblefin) stay; delete that folder too to forget everything.
set -eu
data=${XDG_DATA_HOME:-$HOME/.local/share}
case "$data" in /*) ;; *) data=$HOME/.local/share ;; esac
rm -rf "$HOME/.local/lib/gobblefin"
rm -f "$HOME/.local/bin/gobblefin" "$data/applications/gobblefin.desktop"
for icon in "$data"/icons/hicolor/*/apps/gobblefin.png; do
  [ -e "$icon" ] && rm -f "$icon"
done
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
echo "Gobblefin is uninstalled. Your saves stay in $data/gobblefin."
