#!/usr/bin/env bash
# The release's figures beside their goals: the downloads' sizes (.tar.gz for linux-x64) and how long the process
# takes to end after the game quits (window on its own X server, the exit sequence played to its end).
# Usage: bench/release.sh [--rounds N]      (default 5 quits of each release)
# It publishes the release for a content server (tools/publish.sh linux-x64 --server) and the one with the built-in
# server into folders of its own, and packages them. Exits with 1 when a goal is NOT MET.
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
rounds=5
[[ "${1:-}" == --rounds && "${2:-}" =~ ^[1-9][0-9]?$ ]] && rounds="$2"
work="$(mktemp -d)"
xvfb=""
trap '[[ -n "$xvfb" ]] && kill "$xvfb" 2>/dev/null; rm -rf "$work"' EXIT
export ALSOFT_DRIVERS="${ALSOFT_DRIVERS:-null}"
command -v Xvfb >/dev/null || { echo "bench: Xvfb is needed (apt-get install -y xvfb)" >&2; exit 1; }

# Goals, and the figures the release had before this work, for the ratios.
size_goal_mb=30; size_before_mb=54; server_before_mb=46
quit_goal_s=0.3; quit_before_s=1.4

version="$(dotnet msbuild "$root/src/Oracle.Desktop/Oracle.Desktop.csproj" -getProperty:Version)"
release() { # name, publish options...: publishes and packages, keeps the folder and the downloads under $work/NAME
  local name="$1"; shift
  "$root/tools/publish.sh" linux-x64 "$@" >/dev/null
  "$root/tools/package.sh" linux-x64 >/dev/null
  mkdir -p "$work/$name"
  cp -a "$root/artifacts/linux-x64" "$work/$name/folder"
  cp "$root/artifacts/packages/oracle-$version-linux-x64.tar.gz" "$root/artifacts/packages/oracle-server-$version-linux-x64.tar.gz" \
     "$root/artifacts/packages/oracle_${version}_amd64.deb" "$work/$name/"
}
echo "bench: publishing the two linux-x64 releases ..." >&2
release served --server http://127.0.0.1:9
release sample

mb() { awk -v b="$(stat -c %s "$1")" 'BEGIN { printf "%.1f", b / 1048576 }'; }
verdict() { awk -v v="$1" -v g="$2" 'BEGIN { print (v <= g ? "met" : "NOT MET") }'; }
missed=0
line() { # label, figure, unit, goal, before
  local v; v="$(verdict "$2" "$4")"
  [[ "$v" == met ]] || missed=1
  printf '%-46s %7s %-3s goal <= %s %s: %-7s (%.2fx the goal; %.2fx the %s %s before)\n' "$1" "$2" "$3" "$4" "$3" "$v" \
    "$(awk -v a="$2" -v b="$4" 'BEGIN { print a / b }')" "$(awk -v a="$2" -v b="$5" 'BEGIN { print a / b }')" "$5" "$3"
}
info() { printf '%-46s %7s %s\n' "$1" "$2" "$3"; }

echo "Downloads (linux-x64, version $version)"
line "game for a content server, .tar.gz" "$(mb "$work/served/oracle-$version-linux-x64.tar.gz")" MB "$size_goal_mb" "$size_before_mb"
info "game for a content server, .deb" "$(mb "$work/served/oracle_${version}_amd64.deb")" MB
info "game with the built-in sample server, .tar.gz" "$(mb "$work/sample/oracle-$version-linux-x64.tar.gz")" "MB (no goal: a maker ships the one above)"
line "content server, .tar.gz" "$(mb "$work/served/oracle-server-$version-linux-x64.tar.gz")" MB "$server_before_mb" "$server_before_mb"

# Quit: the exit sequence from the question screen (Escape, Exit, the farewell), then the time from the trace's
# quit line, written in the game's last frame, to the end of the process.
Xvfb :93 -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
sleep 1
printf '2 key-down Escape\n2.1 key-up Escape\n3 press boton_salir\n3.1 release boton_salir\n' > "$work/exit.txt"
quit_once() { # folder: seconds from the quit line to the process's end
  local trace="$work/trace.jsonl" pid t0="" t1
  rm -f "$trace"
  DISPLAY=:93 "$1/oracle" --scene _03_juego_nivel_001 --script "$work/exit.txt" --trace "$trace" --prefs "$work/prefs.json" \
    >/dev/null 2>&1 &
  pid=$!
  while kill -0 "$pid" 2>/dev/null; do
    if [[ -z "$t0" ]] && grep -q '"ev":"quit"' "$trace" 2>/dev/null; then t0="$(date +%s%N)"; fi
    sleep 0.002
  done
  t1="$(date +%s%N)"
  wait "$pid" || true
  [[ -n "$t0" ]] || { echo "bench: the game ended without its quit line" >&2; echo 99; return; }
  awk -v a="$t0" -v b="$t1" 'BEGIN { printf "%.3f", (b - a) / 1e9 }'
}
median() { printf '%s\n' "$@" | sort -n | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'; }
echo
echo "Quit (window, median of $rounds)"
for name in served sample; do
  times=()
  for _ in $(seq 1 "$rounds"); do times+=("$(quit_once "$work/$name/folder")"); done
  label="quit to exit, game for a content server"; [[ "$name" == sample ]] && label="quit to exit, game with the built-in server"
  line "$label" "$(median "${times[@]}")" s "$quit_goal_s" "$quit_before_s"
done
exit "$missed"
