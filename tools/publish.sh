#!/usr/bin/env bash
# Release build of the game and of the content server for one platform:
#   tools/publish.sh RID [--server URL]        RID: linux-x64, win-x64, osx-arm64 or osx-x64
# writes artifacts/RID/: the game's executable (oracle, oracle.exe on Windows) self-contained in one file, beside the
# native libraries it loads and its content folder; on Linux also oracle.desktop, the game's icon and a script that
# installs both for the user. The server goes alone into artifacts/RID/server/ with a systemd unit and its settings.
# With --server URL the game is built for that content server: its address goes into oracle-release.json beside the
# executable ({"server": URL}), and the game carries no built-in server, no SQLite and no sample content.
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
usage="usage: tools/publish.sh linux-x64|win-x64|osx-arm64|osx-x64 [--server http(s)://HOST[:PORT][/PATH]]"
rid="${1:-}"
case "$rid" in
  linux-x64|win-x64|osx-arm64|osx-x64) ;;
  *) echo "$usage" >&2; exit 2 ;;
esac
shift
server=""
while [[ $# -gt 0 ]]; do
  case "$1" in
    --server) [[ $# -ge 2 ]] || { echo "$usage" >&2; exit 2; }; server="$2"; shift 2 ;;
    *) echo "$usage" >&2; exit 2 ;;
  esac
done
# Only the characters of a plain address, so the value goes into the JSON file as it is written here.
if [[ -n "$server" && ! "$server" =~ ^https?://[A-Za-z0-9.-]+(:[0-9]+)?(/[A-Za-z0-9._~/-]*)?$ ]]; then
  echo "publish: --server $server: expected an address such as https://content.example.org" >&2; exit 2
fi
out="$root/artifacts/$rid"
rm -rf "$out"
mkdir -p "$out/server"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

publish() { # project, output folder, extra properties...
  # Single file: the managed code and the runtime in one executable; native libraries stay beside it, where the
  # framework and Skia look for them. Not trimmed: the window framework and the JSON scenes use reflection.
  local project="$1" folder="$2"; shift 2
  dotnet publish "$root/$project" -c Release -r "$rid" --self-contained true -nologo -v quiet \
    -p:PublishSingleFile=true -p:DebugType=none -p:GenerateDocumentationFile=false -o "$folder" "$@"
}

echo "publishing the game for $rid${server:+ for the content server $server} ..."
if [[ -n "$server" ]]; then
  publish src/Oracle.Desktop/Oracle.Desktop.csproj "$out/game.tmp" -p:OracleBuiltInServer=false
  printf '{\n  "server": "%s"\n}\n' "$server" > "$out/game.tmp/oracle-release.json"
else
  publish src/Oracle.Desktop/Oracle.Desktop.csproj "$out/game.tmp"
fi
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
