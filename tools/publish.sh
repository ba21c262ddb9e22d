#!/usr/bin/env bash
# Release build of the game and of the content server for one platform:
#   tools/publish.sh RID        RID: linux-x64, win-x64 or osx-arm64
# writes artifacts/RID/: the game's executable (oracle, oracle.exe on Windows) self-contained in one file, beside the
# native libraries it loads and its content folder; on Linux also oracle.desktop, the game's icon and a script that
# installs both for the user. The server goes alone into artifacts/RID/server/ with a systemd unit and its settings.
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
rid="${1:-}"
case "$rid" in
  linux-x64|win-x64|osx-arm64) ;;
  *) echo "usage: tools/publish.sh linux-x64|win-x64|osx-arm64" >&2; exit 2 ;;
esac
out="$root/artifacts/$rid"
rm -rf "$out"
mkdir -p "$out/server"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

publish() { # project, output folder
  # Single file: the managed code and the runtime in one executable; native libraries stay beside it, where the
  # framework and Skia look for them. Not trimmed: the window framework and the JSON scenes use reflection.
  dotnet publish "$root/$1" -c Release -r "$rid" --self-contained true -nologo -v quiet \
    -p:PublishSingleFile=true -p:DebugType=none -p:GenerateDocumentationFile=false -o "$2"
}

echo "publishing the game for $rid ..."
publish src/Oracle.Desktop/Oracle.Desktop.csproj "$out/game.tmp"
# The game's folder holds the game alone: the server's own executable, pulled in as a library, is published apart.
find "$out/game.tmp" -maxdepth 1 -name 'oracle-server*' -delete
# Native debug symbols (Skia's alone is 100 MB on Windows) are of no use to a player.
find "$out/game.tmp" -maxdepth 1 -name '*.pdb' -delete
mv "$out/game.tmp"/* "$out/"
rmdir "$out/game.tmp"

echo "publishing the content server for $rid ..."
publish src/Oracle.Server/Oracle.Server.csproj "$out/server"
find "$out/server" -maxdepth 1 -name '*.pdb' -delete
cp "$root/tools/release/oracle-server.service" "$root/tools/release/oracle-server.env" "$out/server/"

if [[ "$rid" == linux-* ]]; then
  # The icon is drawn by the game's own art code, by the build of this machine.
  dotnet run --project "$root/src/Oracle.Desktop" -c Release -- icon "$out/oracle.png" 256
  cp "$root/tools/release/oracle.desktop" "$root/tools/release/install-desktop-entry.sh" "$out/"
  chmod +x "$out/install-desktop-entry.sh"
fi

exe="$out/oracle"; [[ "$rid" == win-* ]] && exe="$out/oracle.exe"
[[ -f "$exe" ]] || { echo "publish: $exe is missing" >&2; exit 1; }
echo "wrote $out ($(du -sh "$out" | cut -f1)): $(basename "$exe"), server/"
