#!/usr/bin/env bash
# Runs every test of the solution. On a fresh machine, run as root, it first installs what the
# window tests need (Xvfb, Mesa and the X libraries the native window library loads) and the
# virtual sound card the game's sound is recorded from (PulseAudio).
set -euo pipefail
cd "$(dirname "$0")"

packages=(xvfb xauth xdotool libgl1 libgl1-mesa-dri libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 pulseaudio pulseaudio-utils)
missing=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ]; then
  if [ "$(id -u)" -eq 0 ] && command -v apt-get >/dev/null; then
    echo "installing for the window and sound tests: ${missing[*]}"
    apt-get update -qq
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
  else
    echo "note: not root, so not installing ${missing[*]}; the window and sound tests need them" >&2
  fi
fi

# Each test is reported as it finishes (--output detailed), so the slower window tests do not run in silence.
dotnet test --solution KnifeSwarm.sln --output detailed "$@"

# The sound is recorded from the virtual card on its own, once the rest has finished: beside the busy
# tests the device is starved and plays gaps. A run asked for particular tests leaves it out.
if [ $# -eq 0 ]; then
  KNIFESWARM_RECORD_AUDIO=1 dotnet test --project tests/KnifeSwarm.Tests --no-build --output detailed -- --filter-class 'KnifeSwarm.Tests.Audio.SoundRecordingTests'
fi
