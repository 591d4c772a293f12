#!/usr/bin/env bash
# Adds Brelmont to the desktop's application menu for this user, running the game from this folder.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/scalable/apps"
mkdir -p "$apps" "$icons"
cp "$here/brelmont.svg" "$icons/brelmont.svg"
sed "s|^Exec=.*|Exec=\"$here/brelmont\"|" "$here/brelmont.desktop" > "$apps/brelmont.desktop"
echo "Added $apps/brelmont.desktop"
