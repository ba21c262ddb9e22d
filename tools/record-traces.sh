#!/usr/bin/env bash
# Records the headless traces of a few scripted runs into a folder, so two builds can be compared line for line:
#   tools/record-traces.sh OUT_DIR          (then: diff -r OLD_DIR NEW_DIR)
# The runs: a question in English and in Arabic, the intro in Japanese, the pause and farewell, and a minute of
# questions against the built-in server's sample content (its switch files and house ads).
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:?usage: tools/record-traces.sh OUT_DIR}
mkdir -p "$out"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
[ -n "${NO_BUILD:-}" ] || dotnet build src/Oracle.Desktop -c Release -v q -nologo >/dev/null
exe=(dotnet run --project src/Oracle.Desktop -c Release --no-build --)

printf '1 press boton_micro_base\n1.7 release boton_micro_base\n4 press boton_micro_base\n4.2 release boton_micro_base\n6 key-down Left\n7 key-up Left\n' > "$work/ask.txt"
printf '2 key-down Escape\n2.1 key-up Escape\n3 press boton_salir\n3.1 release boton_salir\n' > "$work/exit.txt"
: > "$work/questions.txt"
for i in $(seq 2 2 58); do printf '%s press boton_micro_base\n%s.8 release boton_micro_base\n' "$i" "$i" >> "$work/questions.txt"; done

run() { # NAME ARGS...
  local name=$1; shift
  XDG_STATE_HOME="$work/state-$name" XDG_DATA_HOME="$work/data-$name" \
    "${exe[@]}" --headless --seed 1 --prefs "$work/prefs-$name.json" --trace "$out/$name.jsonl" "$@" >/dev/null
}
run question-english --seconds 9 --language English --server none --scene _03_juego_nivel_001 --script "$work/ask.txt"
run question-arabic --seconds 9 --language Arabic --server none --scene _03_juego_nivel_001 --script "$work/ask.txt"
run intro-japanese --seconds 12 --language Japanese --server none
run farewell --seconds 15 --language English --server none --scene _03_juego_nivel_001 --script "$work/exit.txt"
run sample-ads --seconds 60 --language English --scene _03_juego_nivel_001 --script "$work/questions.txt"
# The built-in server's port and the script's folder differ from run to run; nothing else may.
for f in "$out"/*.jsonl; do sed -i -E "s#127\.0\.0\.1:[0-9]+#127.0.0.1:PORT#g; s#${work}#WORK#g" "$f"; done
wc -l "$out"/*.jsonl
