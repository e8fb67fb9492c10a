#!/bin/sh
# Puts Cinema in the desktop's applications menu, with its icon, starting the game from this folder.
# Run it again after moving the folder.
set -e
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/cinema-game.png" "$data/icons/hicolor/256x256/apps/cinema-game.png"
# The menu entry names the program by its full path, quoted for the desktop's launcher.
sed -e "s|^Exec=.*|Exec=\"$here/CinemaGame\"|" -e "s|^Icon=.*|Icon=$data/icons/hicolor/256x256/apps/cinema-game.png|" \
  "$here/cinema-game.desktop" >"$data/applications/cinema-game.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
echo "Cinema is in the applications menu ($data/applications/cinema-game.desktop)."
