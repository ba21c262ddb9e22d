#!/usr/bin/env bash
# Figures of the content server beside their goals: static files side by side with nginx (started here on a port and
# config of its own), bytes per player-hour of a headless game session, reports/s into PostgreSQL with one and two
# instances. Exit code 1 when a goal is missed.
# Usage: bench/server.sh [--quick] [--rounds N] [--limits] [--only static|player-hour|ingestion]
# (nginx, wrk and postgresql from Debian; each part is skipped with a note when its tool is missing)
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
dotnet build "$root/bench/ServerBench/ServerBench.csproj" -c Release -nologo -v quiet >/dev/null
dotnet build "$root/src/Oracle.Desktop/Oracle.Desktop.csproj" -c Release -nologo -v quiet >/dev/null
exec dotnet "$root/bench/ServerBench/bin/Release/net10.0/server-bench.dll" --game "$root/src/Oracle.Desktop/bin/Release/net10.0/oracle" "$@"
