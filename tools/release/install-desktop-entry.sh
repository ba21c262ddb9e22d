#!/usr/bin/env bash
# Adds the game to this user's application menu: the launcher entry points at the oracle beside this script.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
mkdir -p "$data/applications"
# The icon at every size the folder has, so each menu and panel picks a sharp one.
for icon in "$here"/icons/*/apps/oracle.png; do
  size="$(basename "$(dirname "$(dirname "$icon")")")"
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$icon" "$data/icons/hicolor/$size/apps/oracle.png"
done
sed "s|^Exec=oracle$|Exec=\"$here/oracle\"|" "$here/oracle.desktop" > "$data/applications/oracle.desktop"
echo "installed $data/applications/oracle.desktop"
