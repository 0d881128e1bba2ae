#!/usr/bin/env bash
# Writes the headless traces that a change meant to keep the game as it is must keep byte for byte:
# seeds 1-10, both scenes, the bot and a finger held in the middle, at 1/240 s frames. Give a second
# folder to compare with one written before the change.
#   scripts/traces.sh OUT_DIR [BEFORE_DIR]
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:?usage: scripts/traces.sh OUT_DIR [BEFORE_DIR]}
before=${2:-}
mkdir -p "$out"

dotnet build src/KnifeSwarm -c Release -v q -nologo >/dev/null
exe=src/KnifeSwarm/bin/Release/net10.0/KnifeSwarm
echo '{"frame": 5, "type": "press", "x": 270, "y": 480}' > "$out/hold.jsonl"

pids=()
for seed in $(seq 1 10); do
  for scene in level classic; do
    "$exe" --headless --seed "$seed" --scene "$scene" --frames 9000 --frame-time 1/240 \
      --autoplay --in-memory --trace "$out/$seed-$scene-bot.jsonl" & pids+=($!)
    "$exe" --headless --seed "$seed" --scene "$scene" --frames 9000 --frame-time 1/240 \
      --input "$out/hold.jsonl" --in-memory --trace "$out/$seed-$scene-hold.jsonl" & pids+=($!)
  done
  for p in "${pids[@]}"; do wait "$p"; done
  pids=()
done
echo "traces written to $out"

[ -z "$before" ] && exit 0
different=0
for t in "$before"/*-*-*.jsonl; do
  name=$(basename "$t")
  if ! cmp -s "$t" "$out/$name"; then echo "different: $name"; different=$((different + 1)); fi
done
echo "$different traces differ from $before"
[ "$different" -eq 0 ]
