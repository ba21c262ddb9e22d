#!/usr/bin/env bash
# Adds the game to this user's application menu: the launcher entry points at the oracle beside this script.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/oracle.png" "$data/icons/hicolor/256x256/apps/oracle.png"
sed "s|^Exec=oracle$|Exec=\"$here/oracle\"|" "$here/oracle.desktop" > "$data/applications/oracle.desktop"
echo "installed $data/applications/oracle.desktop"
