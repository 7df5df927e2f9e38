#!/bin/sh
# Puts Kerbside in the desktop's application menu, started from this folder. Run it again after
# moving the folder; remove ~/.local/share/applications/kerbside.desktop to take it out.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
mkdir -p "$apps"
sed -e "s|^Exec=.*|Exec=\"$here/Kerbside\"|" -e "s|^Icon=.*|Icon=$here/kerbside.png|" "$here/kerbside.desktop" > "$apps/kerbside.desktop"
echo "Kerbside is in the application menu: $apps/kerbside.desktop"
