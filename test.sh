#!/usr/bin/env bash
# Builds Tarn and runs every test, the window tests under a virtual X display.
# Installs the Debian packages the tests need when they are missing (as root), else prints the
# apt-get line to run and stops.
set -euo pipefail
cd "$(dirname "$0")"

packages=(xvfb xauth fontconfig fonts-dejavu-core libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 libxtst6 libasound2)
missing=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ]; then
  if [ "$(id -u)" -eq 0 ]; then
    echo "test.sh: installing ${missing[*]}" >&2
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq >/dev/null
    # Some names differ between Debian releases; the t64 variants stand in for them.
    apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null 2>&1 || {
      alt=(); for p in "${missing[@]}"; do [ "$p" = libasound2 ] && alt+=(libasound2t64) || alt+=("$p"); done
      apt-get install -y -qq --no-install-recommends "${alt[@]}" >/dev/null
    }
  else
    echo "test.sh: missing Debian packages; run:" >&2
    echo "  sudo apt-get install -y --no-install-recommends ${missing[*]}" >&2
    exit 1
  fi
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build Tarn.slnx -c Release -warnaserror -nologo -v quiet

log=$(mktemp)
trap 'rm -f "$log"' EXIT
status=0
# The window tests open real windows: give them a virtual display of their own, tall enough to
# hold a 1080 x 1920 window whole (pixels off the screen read back undefined).
xvfb-run -a -s "-screen 0 2048x2048x24" \
  dotnet test Tarn.slnx -c Release --no-build -nologo 2>&1 | tee "$log" || status=$?

# A short fuzz run of the command line and the designer data, with a fixed seed so that CI stays
# repeatable (more: dotnet tests/Tarn.Fuzz/bin/Release/net10.0/Tarn.Fuzz.dll --cases 3000 --seed N).
# Without a display, as a user's terminal may be: a window run must stop with a message.
env -u DISPLAY -u WAYLAND_DISPLAY dotnet tests/Tarn.Fuzz/bin/Release/net10.0/Tarn.Fuzz.dll --cases 600 --seconds 60 --seed 1 || status=$?

passed=$(grep -Eo 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -Eo 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
echo "$passed passed, $failed failed"
[ "$status" -eq 0 ] && [ "$failed" -eq 0 ] && [ "$passed" -gt 0 ]
