#!/bin/sh
# Adds Gearstorm to the desktop's application menu for this user, pointing at the game in this folder.
# Run it again after moving the folder; remove ~/.local/share/applications/gearstorm.desktop to undo.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps=${XDG_DATA_HOME:-$HOME/.local/share}/applications
mkdir -p "$apps"
sed -e "s|@EXEC@|\"$here/Gearstorm\"|" -e "s|@ICON@|$here/gearstorm.png|" "$here/gearstorm.desktop.in" >"$apps/gearstorm.desktop"
chmod +x "$apps/gearstorm.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$apps" >/dev/null 2>&1 || true
echo "Gearstorm is in the application menu ($apps/gearstorm.desktop)."
