#!/usr/bin/env bash
# Speed and memory figures of the game's window beside its floors (a bare MonoGame window and one drawing a picture),
# each on an X server of its own, at 450x800 and 1080x1920, three rounds; then start-up (exec to first frame) and
# memory at rest on the question screen beside the bare window, and the settled headless frame.
# Usage: bench/run.sh [--published] [--seconds S] [--rounds N] [--start | --frame | --savings]
#   (default 10 s measured per window after 6 s of warm-up, 3 rounds; --savings: what each of the window's savings
#   gains; --start: start-up and memory alone; --frame:
#   the headless frame alone; --published: the bench built as tools/publish.sh --server builds the linux-x64 release
#   players get, with no built-in server: the stand-alone content server serves it the sample content meanwhile)
# Every figure is printed beside its goal; exits with 1 when a goal is NOT MET, so a script can act on it.
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
# The bench is a program of its own (bench/GameBench, oracle-bench): the game runs inside its processes, and the
# player's executable carries none of it.
bench="$root/bench/GameBench/bin/Release/net10.0/oracle-bench"

if [[ "${1:-}" == "--published" ]]; then
  shift
  # Built as tools/publish.sh --server builds the release (single file, self-contained, trimmed with the game's
  # assemblies kept whole, ReadyToRun, no built-in server), so the figures are those of the game a player gets.
  out="$root/artifacts/bench-linux-x64"
  rm -rf "$out"
  dotnet publish "$root/bench/GameBench/GameBench.csproj" -c Release -r linux-x64 --self-contained true -nologo -v quiet \
    -p:PublishSingleFile=true -p:DebugType=none -p:GenerateDocumentationFile=false -p:OracleBuiltInServer=false \
    -p:PublishTrimmed=true -p:EnableTrimAnalyzer=false -p:SuppressTrimAnalysisWarnings=true -p:PublishReadyToRun=true \
    -o "$out" >/dev/null
  bench="$out/oracle-bench"
  # Its content server: the stand-alone one, on a port of its own, serving the sample content from a scratch copy.
  dotnet build "$root/src/Oracle.Server/Oracle.Server.csproj" -c Release -nologo -v quiet >/dev/null
  scratch="$(mktemp -d)"
  cp -r "$root/content/sample" "$scratch/content"
  port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')
  "$root/src/Oracle.Server/bin/Release/net10.0/oracle-server" --content "$scratch/content" --db "$scratch/reports.db" \
    --urls "http://127.0.0.1:$port" >"$scratch/server.log" 2>&1 &
  server_pid=$!
  trap 'kill $server_pid 2>/dev/null; rm -rf "$scratch"' EXIT
  for _ in $(seq 100); do (: >"/dev/tcp/127.0.0.1/$port") 2>/dev/null && break; sleep 0.1; done
  export ORACLE_SERVER="http://127.0.0.1:$port"
else
  dotnet build "$root/bench/GameBench/GameBench.csproj" -c Release -nologo -v quiet >/dev/null
fi

# OpenAL's null device, so the game's sound work is counted even on a machine without a sound card.
export ALSOFT_DRIVERS="${ALSOFT_DRIVERS:-null}"
command -v Xvfb >/dev/null || { echo "bench: Xvfb is needed, each window gets its own (apt-get install -y xvfb)" >&2; exit 1; }
# Not exec: the content server started above is stopped when the bench ends.
"$bench" "$@"
