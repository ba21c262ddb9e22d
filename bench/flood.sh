#!/usr/bin/env bash
# The content server's memory under a flood: 60,000 report posts with distinct countries and games, six dashboard
# looks at a time, a rebinding page's requests, a 1 MB file rewritten every 50 ms fetched 2,000 times and 40 uploads
# of a 4096 x 4096 PNG at once. Prints the server's peak resident set beside the 300 MB goal and the posts answered;
# exit code 1 on a miss. Usage: bench/flood.sh [--rounds N] [--posts N] [--env NAME=VALUE ...]
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
dotnet build "$root/bench/ServerBench/ServerBench.csproj" -c Release -nologo -v quiet >/dev/null
exec dotnet "$root/bench/ServerBench/bin/Release/net10.0/server-bench.dll" --flood "$@"
