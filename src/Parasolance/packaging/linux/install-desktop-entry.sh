#!/bin/sh
# Puts Parasolance in the desktop's list of applications, pointing at this folder.
# Run it again after moving the folder; remove-desktop-entry is: rm the two files it names.
set -e
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/64x64/apps"
mkdir -p "$apps" "$icons"
cp "$here/parasolance.png" "$icons/parasolance.png"
sed "s|^Exec=.*|Exec=\"$here/Parasolance\"|; s|^Icon=.*|Icon=parasolance|" "$here/parasolance.desktop" > "$apps/parasolance.desktop"
chmod +x "$here/Parasolance"
echo "installed $apps/parasolance.desktop and $icons/parasolance.png"
