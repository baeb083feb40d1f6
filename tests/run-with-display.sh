#!/usr/bin/env bash
# Runs the test suite on a machine without a display or sound card: a virtual X display (Xvfb) and
# an ALSA null device, so the window and audio tests run instead of being skipped.
# Needs: apt-get install -y xvfb xauth xdotool libgl1 libgl1-mesa-dri libglx-mesa0 libasound2 libasound2-plugins libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1
# Extra arguments go to dotnet test (for example -c Release).
set -euo pipefail
cd "$(dirname "$0")/.."
alsa_conf="$(mktemp)"
trap 'rm -f "$alsa_conf"' EXIT
cat /usr/share/alsa/alsa.conf > "$alsa_conf"
printf '\npcm.!default { type null }\n' >> "$alsa_conf"
export ALSA_CONFIG_PATH="$alsa_conf"
xvfb-run -a -s "-screen 0 1280x720x24" dotnet test Vantrel.slnx "$@"
