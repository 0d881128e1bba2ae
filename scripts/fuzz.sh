#!/usr/bin/env bash
# Fuzzes the game's readers with afl++ and SharpFuzz: scripts/fuzz.sh [SECONDS] [TARGET...]
# Targets: records (one configuration record, then the playability checks), replay, input (a pointer
# script), prefs (the preferences store). All four by default, for SECONDS each (default 1800), in
# parallel, one core each. Installs afl++ (apt, as root) and the SharpFuzz tool when missing, builds
# fuzz/KnifeSwarm.Fuzz into the findings folder, instruments the game's assemblies there, seeds each
# corpus from content/, fuzz/seeds/ and a short recorded run, and prints the folder (FUZZ_OUT sets it).
# A crash or hang is an input the reader did not answer with its own one-line error: each is replayed
# once at the end and its first line printed. Keep a fixed one under tests/Fuzz/<target>/.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD

seconds=${1:-1800}
shift || true
targets=("$@")
[ ${#targets[@]} -gt 0 ] || targets=(records replay input prefs)
for t in "${targets[@]}"; do
  case $t in records|replay|input|prefs) ;; *) echo "fuzz.sh: unknown target $t (records, replay, input, prefs)" >&2; exit 2 ;; esac
done
[ ${#targets[@]} -le 4 ] || { echo "fuzz.sh: at most 4 targets at once: others share this machine" >&2; exit 2; }

out=${FUZZ_OUT:-$root/fuzz/out/$(date -u +%Y%m%dT%H%M%SZ)}
mkdir -p "$out"
out=$(cd "$out" && pwd)
echo "fuzz.sh: findings in $out"

# afl++ from Debian; SharpFuzz's instrumenter as a dotnet tool kept beside the findings.
if ! command -v afl-fuzz >/dev/null; then
  [ "$(id -u)" -eq 0 ] || { echo "fuzz.sh: afl-fuzz is missing; install Debian's afl++ (as root)" >&2; exit 1; }
  apt-get update -qq
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends afl++ >/dev/null
fi
tools=$root/fuzz/out/tools
if [ ! -x "$tools/sharpfuzz" ]; then
  dotnet tool install SharpFuzz.CommandLine --version 2.3.0 --tool-path "$tools" >/dev/null
fi

# The harness and the game's assemblies, built apart from the normal build, so that only this copy is instrumented.
dotnet publish fuzz/KnifeSwarm.Fuzz -c Release -o "$out/bin" --nologo -v quiet >/dev/null
# The recorded seed comes from the game before it is instrumented.
mkdir -p "$out/seeds/replay"
dotnet "$out/bin/KnifeSwarm.dll" --headless --frames 12 --seed 1 --autoplay good --record "$out/seeds/replay/recorded.replay" >/dev/null 2>&1
for assembly in KnifeSwarm.Engine KnifeSwarm.Game KnifeSwarm; do
  "$tools/sharpfuzz" "$out/bin/$assembly.dll" >/dev/null
done

# Seeds: the shipped records (first byte: which record), a recorded run, the shipped pointer script,
# and the hand-made seeds in fuzz/seeds/. A short run keeps the seeds small, as afl++ prefers.
records=(AttackData BloodData CameraData EndGameData GateData GeneralData MapData PlayerData PointsData SlowdownData TargetsData UiData KindsData SceneSettings)
mkdir -p "$out/seeds/records" "$out/seeds/replay" "$out/seeds/input" "$out/seeds/prefs"
for i in "${!records[@]}"; do
  { printf "\\x$(printf %02x "$i")"; cat "content/config/${records[$i]}.json"; } > "$out/seeds/records/${records[$i]}"
done
cp fuzz/seeds/replay/* "$out/seeds/replay/"
cp content/input/*.jsonl fuzz/seeds/input/* "$out/seeds/input/"
cp fuzz/seeds/prefs/* "$out/seeds/prefs/"

# A dictionary per target: the field names and words its seeds use, as afl++ tokens.
for t in "${targets[@]}"; do
  cat "$out/seeds/$t"/* | grep -ao '"[A-Za-z_-]\{2,32\}"' | sort -u | sed 's/\\/\\\\/g; s/"/\\"/g; s/.*/"&"/' > "$out/$t.dict"
  printf '"true"\n"false"\n"null"\n"1e39"\n"-1"\n"0"\n"[]"\n"{}"\n"//"\n' >> "$out/$t.dict"
done

# One afl++ instance a target. The .NET heap is capped, so that input which makes a reader hold too
# much fails as an out-of-memory crash rather than taking the machine; a run over 2 s is a hang.
export AFL_SKIP_BIN_CHECK=1 AFL_NO_UI=1 AFL_NO_AFFINITY=1 AFL_SKIP_CPUFREQ=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1
export DOTNET_GCHeapHardLimit=0x40000000 DOTNET_TieredPGO=0 DOTNET_CLI_TELEMETRY_OPTOUT=1
pids=()
for t in "${targets[@]}"; do
  afl-fuzz -i "$out/seeds/$t" -o "$out/$t" -x "$out/$t.dict" -t 2000 -m none -V "$seconds" \
    -- dotnet "$out/bin/KnifeSwarm.Fuzz.dll" "$t" > "$out/$t.log" 2>&1 &
  pids+=($!)
done
status=0
for pid in "${pids[@]}"; do wait "$pid" || status=1; done

# The figures of the run, and each finding's first line.
summary=$out/summary.txt
: > "$summary"
for t in "${targets[@]}"; do
  stats=$out/$t/default/fuzzer_stats
  if [ ! -f "$stats" ]; then echo "$t: afl-fuzz did not start (see $out/$t.log)" | tee -a "$summary"; status=1; continue; fi
  field() { awk -F' *: *' -v k="$1" '$1 == k { print $2 }' "$stats"; }
  echo "$t: $(field execs_done) executions in $(field run_time) s, $(field corpus_count) paths, $(field edges_found) edges, $(field saved_crashes) crashes, $(field saved_hangs) hangs" | tee -a "$summary"
  for finding in "$out/$t/default/crashes"/id:* "$out/$t/default/hangs"/id:*; do
    [ -f "$finding" ] || continue
    first=$( { timeout 20 dotnet "$out/bin/KnifeSwarm.Fuzz.dll" "$t" < "$finding" 2>&1 || true; } 2>/dev/null | grep -m1 -E 'Exception|error' || true)
    echo "  $(basename "$(dirname "$finding")")/$(basename "$finding"): ${first:-no failure when run again}" | tee -a "$summary"
  done
done
echo "fuzz.sh: figures in $summary"
exit $status
