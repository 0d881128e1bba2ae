#!/usr/bin/env bash
# Checks that the natively compiled executable plays the same game as the JIT build: the headless
# traces of seeds 1-10 in both scenes, with the shipped input script and with the finger held, must
# be byte for byte the same, and a balance run from it must report what the JIT build's reports.
# Publishing natively takes a minute or two and needs gcc, so this is not part of ./test.sh.
#   scripts/native-check.sh [WORK_DIR]      (default: a new temporary folder, kept for inspection)
set -euo pipefail
cd "$(dirname "$0")/.."
work=${1:-$(mktemp -d -t knifeswarm-native-XXXXXX)}
mkdir -p "$work"

dotnet build src/KnifeSwarm -c Release -v q -nologo
dotnet publish src/KnifeSwarm -c Release -r linux-x64 -p:PublishAot=true --artifacts-path "$work/artifacts" -o "$work/native" -v q -nologo
jit=src/KnifeSwarm/bin/Release/net10.0/KnifeSwarm
native=$work/native/KnifeSwarm

echo '{"frame": 5, "type": "press", "x": 270, "y": 480}' > "$work/hold.jsonl"
inputs=("$work/hold.jsonl")
[ -f content/input/run.jsonl ] && inputs+=(content/input/run.jsonl)

mkdir -p "$work/traces"
different=0
count=0
for seed in $(seq 1 10); do
  for scene in level classic; do
    for input in "${inputs[@]}"; do
      name=$seed-$scene-$(basename "$input" .jsonl)
      for build in jit native; do
        exe=$jit; [ $build = native ] && exe=$native
        "$exe" --headless --seed "$seed" --scene "$scene" --frames 9000 --frame-time 0.0041666667 \
          --input "$input" --in-memory --trace "$work/traces/$name.$build.jsonl"
      done
      count=$((count + 1))
      if ! cmp -s "$work/traces/$name.jit.jsonl" "$work/traces/$name.native.jsonl"; then
        echo "different trace: $name (see $work/traces)"
        different=$((different + 1))
      fi
    done
  done
done
echo "traces: $((count - different)) of $count the same"

for build in jit native; do
  exe=$jit; [ $build = native ] && exe=$native
  "$exe" balance --levels 20 --jobs 2 --out "$work/balance-$build" > "$work/balance-$build.log"
done
if cmp -s "$work/balance-jit/balance.csv" "$work/balance-native/balance.csv"; then
  echo "balance: the same 20 levels"
else
  echo "balance: the reports differ (see $work/balance-*)"
  different=$((different + 1))
fi
[ "$different" -eq 0 ]
