#!/usr/bin/env bash
# Release build of the game and of the content server for one platform:
#   tools/publish.sh RID [--server URL]        RID: linux-x64, win-x64, osx-arm64 or osx-x64
# writes artifacts/RID/: the game's executable (oracle, oracle.exe on Windows) self-contained in one file, beside the
# native libraries it loads and, without --server, the sample content its built-in server serves. On Linux also
# oracle.desktop, the game's icon at every hicolor size (icons/) and a script that installs both for the user; on
# Windows the exe carries the icon and a version resource; on macOS the game is the bundle Oracle.app. The server goes
# alone into artifacts/RID/server/ with a systemd unit and its settings. tools/package.sh makes the downloads.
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
version="$(dotnet msbuild "$root/src/Oracle.Desktop/Oracle.Desktop.csproj" -getProperty:Version)"

publish() { # project, output folder, extra properties...
  # Single file: the managed code and the runtime in one executable; native libraries stay beside it, where the
  # framework and Skia look for them. Not compressed: that shrinks the folder, not the .tar.gz, and slows the start.
  local project="$1" folder="$2"; shift 2
  dotnet publish "$root/$project" -c Release -r "$rid" --self-contained true -nologo -v quiet \
    -p:PublishSingleFile=true -p:DebugType=none -p:GenerateDocumentationFile=false -o "$folder" "$@"
}
# Trimmed (bench/README.md has the figures of each choice). The trim analysis is off: its findings are about the
# reflection the kept assemblies use, which the project's roots keep whole.
trimmed=(-p:PublishTrimmed=true -p:EnableTrimAnalyzer=false -p:SuppressTrimAnalysisWarnings=true)
# The game: its own assemblies and the window framework kept whole, the rest trimmed, and all of it compiled ahead
# (ReadyToRun), since trimmed framework code loses its precompiled form and would start slower than untrimmed.
game=("${trimmed[@]}" -p:PublishReadyToRun=true)
# The server: only what is marked trimmable is trimmed, and it starts once, so it is not compiled ahead.
serverside=("${trimmed[@]}" -p:TrimMode=partial)

strip_native() { # folder: the Linux native libraries without their symbol tables
  [[ "$rid" == linux-* ]] || return 0
  command -v strip >/dev/null || { echo "publish: strip (binutils) is not installed; native libraries keep their symbols" >&2; return 0; }
  find "$1" -maxdepth 1 \( -name '*.so' -o -name '*.so.*' \) -exec strip --strip-unneeded {} +
}

# The icons are drawn by the game's own art code, by a build of this machine.
echo "drawing the icons ..."
dotnet build "$root/src/Oracle.Desktop/Oracle.Desktop.csproj" -c Release -nologo -v quiet >/dev/null
draw="$root/src/Oracle.Desktop/bin/Release/net10.0/oracle"
icons="$out/icons.tmp"
mkdir -p "$icons"
case "$rid" in
  linux-*) for size in 16 22 24 32 48 64 128 256 512; do
             "$draw" icon "$icons/hicolor/${size}x${size}/apps/oracle.png" "$size" >/dev/null
           done ;;
  win-*) "$draw" icon "$icons/oracle.ico" >/dev/null ;;
  osx-*) "$draw" icon "$icons/oracle.icns" >/dev/null ;;
esac
props=()
[[ "$rid" == win-* ]] && props+=(-p:ApplicationIcon="$icons/oracle.ico")
[[ -n "$server" ]] && props+=(-p:OracleBuiltInServer=false)

echo "publishing the game for $rid${server:+ for the content server $server} ..."
publish src/Oracle.Desktop/Oracle.Desktop.csproj "$out/game.tmp" "${game[@]}" "${props[@]}"
[[ -n "$server" ]] && printf '{\n  "server": "%s"\n}\n' "$server" > "$out/game.tmp/oracle-release.json"
strip_native "$out/game.tmp"
# The game's folder holds the game alone: the server's own executable, pulled in as a library, is published apart.
find "$out/game.tmp" -maxdepth 1 -name 'oracle-server*' -delete
# Native debug symbols (Skia's alone is 100 MB on Windows) are of no use to a player.
find "$out/game.tmp" -maxdepth 1 -name '*.pdb' -delete

case "$rid" in
  linux-*)
    mv "$out/game.tmp"/* "$out/"
    mv "$icons/hicolor" "$out/icons"
    cp "$out/icons/256x256/apps/oracle.png" "$out/oracle.png"
    cp "$root/tools/release/oracle.desktop" "$root/tools/release/install-desktop-entry.sh" "$out/"
    chmod +x "$out/install-desktop-entry.sh"
    exe="$out/oracle" ;;
  win-*)
    mv "$out/game.tmp"/* "$out/"
    exe="$out/oracle.exe" ;;
  osx-*)
    # A bundle: the executable and what it loads in Contents/MacOS, the icon in Contents/Resources.
    app="$out/Oracle.app/Contents"
    mkdir -p "$app/MacOS" "$app/Resources"
    mv "$out/game.tmp"/* "$app/MacOS/"
    mv "$icons/oracle.icns" "$app/Resources/oracle.icns"
    sed "s|@VERSION@|$version|g" "$root/tools/release/Info.plist" > "$app/Info.plist"
    printf 'APPL????' > "$app/PkgInfo"
    chmod +x "$app/MacOS/oracle"
    exe="$app/MacOS/oracle" ;;
esac
rm -rf "$out/game.tmp" "$icons"

echo "publishing the content server for $rid ..."
publish src/Oracle.Server/Oracle.Server.csproj "$out/server" "${serverside[@]}"
find "$out/server" -maxdepth 1 -name '*.pdb' -delete
strip_native "$out/server"
cp "$root/tools/release/oracle-server.service" "$root/tools/release/oracle-server.env" "$out/server/"

[[ -f "$exe" ]] || { echo "publish: $exe is missing" >&2; exit 1; }
echo "wrote $out ($(du -sh "$out" | cut -f1)): ${exe#"$out/"}, server/"
