#!/bin/sh
# Adds Fendrel to the desktop's application menu for this user, pointing at this folder.
# Run it again after moving the folder; to take it away, delete the two files it names.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps=${XDG_DATA_HOME:-$HOME/.local/share}/applications
icons=${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps
mkdir -p "$apps" "$icons"
cp "$here/fendrel.png" "$icons/fendrel.png"
sed "s|^Exec=.*|Exec=\"$here/fendrel\"|" "$here/fendrel.desktop" > "$apps/fendrel.desktop"
echo "installed $apps/fendrel.desktop and $icons/fendrel.png"
