#!/usr/bin/env bash
# Checks the linux-x64 release: built by tools/publish.sh, started from its own folder with an empty environment
# (no SDK, nothing on PATH), it answers a scripted question headless and holds no bench code, and its server starts
# alone. Then the release reports to the content server it was built for (publish.sh --server), or to the one ORACLE_SERVER names, and with
# reporting off that server receives nothing.
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
"$root/tools/publish.sh" linux-x64
dir="$root/artifacts/linux-x64"
work="$(mktemp -d)"
trap 'rm -rf "$work"; [[ -n "${server:-}" ]] && kill "$server" 2>/dev/null || true' EXIT
printf '1.0 press boton_micro_base\n1.8 release boton_micro_base\n' > "$work/ask.txt"

cd "$dir"
# No PATH, no DOTNET_ROOT: whatever the game needs must be in its folder. It starts its built-in content server on
# 127.0.0.1, serving the content published beside it.
env -i HOME="$work" XDG_CONFIG_HOME="$work/config" XDG_DATA_HOME="$work/data" PATH=/nonexistent DOTNET_ROOT=/nonexistent \
  ./oracle --headless --scene _03_juego_nivel_001 --seconds 5 --seed 3 --language English --script "$work/ask.txt" --trace "$work/trace.jsonl" \
  2> "$work/errors.txt" || { cat "$work/errors.txt" >&2; echo "release check: the game failed" >&2; exit 1; }
grep -q '"ev":"text","obj":"respuesta_rotulex","text":"[^"]' "$work/trace.jsonl" \
  || { cat "$work/errors.txt" >&2; echo "release check: no answer text in the trace" >&2; exit 1; }
grep -qE '"ev":"http","method":"GET","url":"http://127\.0\.0\.1:[0-9]+/zandrovel/conexion\.txt","status":200' "$work/trace.jsonl" \
  || { echo "release check: the built-in server did not serve the published content" >&2; exit 1; }
answer=$(grep -o '"obj":"respuesta_rotulex","text":"[^"]*"' "$work/trace.jsonl" | head -1)
echo "release check: the published game answered ($answer)"
# The bench is a program apart (bench/GameBench); the player's executable holds none of its types. The single file
# carries its assemblies uncompressed, so their type names are there to find.
if grep -a -q -E 'BenchCommand|WindowBench|StartBench|HeadlessFrameBench|BareWindow|WallClockSampler|VirtualScreen|Oracle\.GameBench|Oracle\.Desktop\.Bench' "$dir/oracle"; then
  echo "release check: the published game carries bench code" >&2; exit 1
fi
echo "release check: the published game carries no bench code"

cd "$dir/server"
env -i HOME="$work" PATH=/nonexistent DOTNET_ROOT=/nonexistent \
  ./oracle-server --content content/sample --db "$work/reports.db" --urls http://127.0.0.1:0 > "$work/server.txt" 2>&1 &
server=$!
for _ in $(seq 1 100); do grep -qE 'https?://127\.0\.0\.1:[0-9]+' "$work/server.txt" && break; sleep 0.1; done
grep -qE 'http://127\.0\.0\.1:[0-9]+' "$work/server.txt" || { cat "$work/server.txt" >&2; echo "release check: the server did not start" >&2; exit 1; }
address=$(grep -oE 'http://127\.0\.0\.1:[0-9]+' "$work/server.txt" | head -1)
echo "release check: the published server started ($address)"

# The server keeps running from a copy, and the release without an address from another, while the release for
# that server is published in their place.
cd "$root"
kill "$server"; wait "$server" 2>/dev/null || true
cp -r "$dir/server" "$work/server"
cp -r "$dir" "$work/plain"
(cd "$work/server" && exec env -i HOME="$work" PATH=/nonexistent ./oracle-server --content content/sample --db "$work/reports.db" --urls "$address" > "$work/server.txt" 2>&1) &
server=$!
for _ in $(seq 1 100); do grep -q "$address" "$work/server.txt" && break; sleep 0.1; done
"$root/tools/publish.sh" linux-x64 --server "$address"
[[ ! -e "$dir/content" && ! -e "$dir/libe_sqlite3.so" ]] || { echo "release check: the release for a server carries the sample content or SQLite" >&2; exit 1; }

reports() { "$work/server/oracle-server" stats --db "$work/reports.db" | awk '$1 == "all" { print $NF }'; }
play() { # folder, extra environment and options...
  local folder="$1"; shift
  (cd "$folder" && env -i HOME="$work" XDG_CONFIG_HOME="$work/config" XDG_DATA_HOME="$work/data" PATH=/nonexistent "$@") \
    2> "$work/errors.txt" || { cat "$work/errors.txt" >&2; echo "release check: the game failed" >&2; exit 1; }
}
run=(--headless --scene _03_juego_nivel_001 --seconds 4 --seed 3 --language English --script "$work/ask.txt")
play "$dir" ./oracle "${run[@]}"
[[ "$(reports)" == 1 ]] || { echo "release check: the release built with --server $address did not report to it" >&2; exit 1; }
play "$work/plain" ORACLE_SERVER="$address" ./oracle "${run[@]}" --trace "$work/env-trace.jsonl"
[[ "$(reports)" == 2 ]] || { echo "release check: the release did not report to ORACLE_SERVER" >&2; exit 1; }
grep -q '"url":"http://127\.0\.0\.1:[0-9]*/' "$work/env-trace.jsonl" && ! grep -v "\"url\":\"$address/" "$work/env-trace.jsonl" | grep -q '"url":"http://127' \
  || { echo "release check: with ORACLE_SERVER the game still asked another server" >&2; exit 1; }
before=$("$work/server/oracle-server" stats --db "$work/reports.db")
play "$dir" ./oracle "${run[@]}" --no-reporting
[[ "$before" == "$("$work/server/oracle-server" stats --db "$work/reports.db")" ]] \
  || { echo "release check: with reporting off the server still received a report or an ad event" >&2; exit 1; }
echo "release check: the release reports to the server it was built for, to ORACLE_SERVER, and not at all with reporting off"

# The downloads of the release for that server, and its Debian package installed and removed as a player would.
"$root/tools/package.sh" linux-x64
if [[ "$(id -u)" -eq 0 ]]; then
  version="$(dotnet msbuild "$root/src/Oracle.Desktop/Oracle.Desktop.csproj" -getProperty:Version)"
  "$root/tools/check-deb.sh" "$root/artifacts/packages/oracle_${version}_amd64.deb" "$address" "$work/server/oracle-server" "$work/reports.db"
elif [[ "${CI:-}" == true ]]; then
  echo "release check: the Debian package check needs root" >&2; exit 1
else
  echo "release check: not root, so the Debian package is built but not installed"
fi
