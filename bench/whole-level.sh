#!/usr/bin/env bash
# The whole shipped level headless (seed 8, the finger held in the middle from frame 5, 1/60 s
# frames) in each build of the executable, side by side: the JIT build, the ReadyToRun publish, the
# self-contained composite publish and the natively compiled one. Start-up is the whole process run
# with --frames 1, the loop the full level's run less that; each is the median of RUNS runs, the
# builds taking turns on one core so that the machine's load falls on all of them alike.
#   bench/whole-level.sh [CORE] [RUNS]      (default: core 5, 5 runs)
set -euo pipefail
cd "$(dirname "$0")/.."
core=${1:-5}
runs=${2:-5}
work=$(mktemp -d -t knifeswarm-whole-level-XXXXXX)
trap 'rm -rf "$work"' EXIT

echo "building the four executables in $work" >&2
dotnet build src/KnifeSwarm -c Release --artifacts-path "$work/a-jit" -v q -nologo >&2
dotnet publish src/KnifeSwarm -c Release -r linux-x64 --artifacts-path "$work/a-r2r" -o "$work/r2r" -v q -nologo >&2
dotnet publish src/KnifeSwarm -c Release -r linux-x64 --self-contained --artifacts-path "$work/a-composite" -o "$work/composite" -v q -nologo >&2
dotnet publish src/KnifeSwarm -c Release -r linux-x64 -p:PublishAot=true --artifacts-path "$work/a-native" -o "$work/native" -v q -nologo >&2
builds=(jit r2r composite native)
declare -A exe=([jit]="$work/a-jit/bin/KnifeSwarm/release/KnifeSwarm" [r2r]="$work/r2r/KnifeSwarm"
  [composite]="$work/composite/KnifeSwarm" [native]="$work/native/KnifeSwarm")

echo '{"frame": 5, "type": "press", "x": 270, "y": 480}' > "$work/hold.jsonl"
level=(--headless --seed 8 --scene level --input "$work/hold.jsonl" --in-memory)

# The level's length: the frame its end state is traced at.
"${exe[native]}" "${level[@]}" --frames 20000 --trace "$work/trace.jsonl"
frames=$(grep -E '"type":"GameState","value":"(Completed|Failed)"' "$work/trace.jsonl" | head -1 | sed -E 's/.*"frame":([0-9]+).*/\1/')
echo "the level ends at frame $frames ($(awk "BEGIN{printf \"%.1f\", $frames/60}") s of game time)" >&2

seconds() { # the wall time of one pinned run, in seconds
  local start end
  start=$(date +%s%N)
  taskset -c "$core" "$@" > /dev/null
  end=$(date +%s%N)
  awk "BEGIN{printf \"%.4f\n\", ($end - $start) / 1e9}"
}
median() { sort -g | awk '{v[NR]=$1} END{print (NR % 2) ? v[(NR+1)/2] : (v[NR/2] + v[NR/2+1]) / 2}'; }

for build in "${builds[@]}"; do seconds "${exe[$build]}" "${level[@]}" --frames 1 > /dev/null; done  # disk caches warm
for i in $(seq 1 "$runs"); do
  for build in "${builds[@]}"; do
    seconds "${exe[$build]}" "${level[@]}" --frames 1 >> "$work/$build.start"
    seconds "${exe[$build]}" "${level[@]}" --frames "$frames" >> "$work/$build.full"
  done
done

printf '%-10s %14s %10s %14s\n' build "start-up (s)" "loop (s)" "x real time"
for build in "${builds[@]}"; do
  start=$(median < "$work/$build.start")
  full=$(median < "$work/$build.full")
  awk -v b="$build" -v s="$start" -v f="$full" -v n="$frames" \
    'BEGIN{l=f-s; printf "%-10s %14.3f %10.3f %14.0f\n", b, s, l, (n/60)/l}'
done
