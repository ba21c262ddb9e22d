#!/usr/bin/env bash
# Checks the linux-x64 release: built by tools/publish.sh, started from its own folder with an empty environment
# (no SDK, nothing on PATH), it answers a scripted question headless, and its server starts alone.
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

cd "$dir/server"
env -i HOME="$work" PATH=/nonexistent DOTNET_ROOT=/nonexistent \
  ./oracle-server --content content/sample --db "$work/reports.db" --urls http://127.0.0.1:0 > "$work/server.txt" 2>&1 &
server=$!
for _ in $(seq 1 100); do grep -qE 'https?://127\.0\.0\.1:[0-9]+' "$work/server.txt" && break; sleep 0.1; done
grep -qE 'http://127\.0\.0\.1:[0-9]+' "$work/server.txt" || { cat "$work/server.txt" >&2; echo "release check: the server did not start" >&2; exit 1; }
echo "release check: the published server started ($(grep -oE 'http://127\.0\.0\.1:[0-9]+' "$work/server.txt" | head -1))"
