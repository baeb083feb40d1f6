#!/usr/bin/env bash
# Generates the commentary voice clips under content/Sound/new/ with a speech synthesiser.
# Run once by hand; the .ogg files it writes are committed, so builds and CI never need it.
# Needs (Debian): espeak-ng sox libsox-fmt-all vorbis-tools
set -euo pipefail

here="$(cd "$(dirname "$0")" && pwd)"
out="$here/../../content/Sound/new"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# Three deliveries: calm for the early race, brisker in the middle, excited in the final stretch.
style_args() {
  case "$1" in
    calm)   echo "-s 165 -p 45 -a 150" ;;
    middle) echo "-s 180 -p 55 -a 160" ;;
    late)   echo "-s 200 -p 72 -a 190" ;;
    *) echo "unknown style $1" >&2; exit 1 ;;
  esac
}

# speak PATH STYLE TEXT: one clip, trimmed of silence, normalised, 16 kHz mono Vorbis.
speak() {
  local path="$1" style="$2" text="$3"
  local dest="$out/$path.ogg"
  mkdir -p "$(dirname "$dest")"
  # shellcheck disable=SC2046
  espeak-ng -v ko $(style_args "$style") -w "$work/raw.wav" "$text"
  sox "$work/raw.wav" -r 16000 -c 1 "$work/clip.wav" \
    silence 1 0.02 0.5% reverse silence 1 0.02 0.5% reverse norm -1 pad 0.02 0.05
  oggenc -Q -q 1 -o "$dest" "$work/clip.wav"
}

# Every clip with its text comes from the shipped caption file, which the game also shows on screen.
while IFS=$'\t' read -r path style text _caption; do
  [[ -z "$path" || "$path" == \#* ]] && continue
  speak "$path" "$style" "$text"
done < "$out/captions.tsv"
echo "voice clips written under $out"
