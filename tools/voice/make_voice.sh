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

# Script phrases.
while IFS=$'\t' read -r path style text; do
  [[ -z "$path" || "$path" == \#* ]] && continue
  speak "$path" "$style" "$text"
done < "$here/lines.tsv"

# Numbered sets the commentary loads for a distance: runner and horse numbers per race phase,
# winning margins in lengths.
common="중계/경주거리/1400미터/공통사운드"
sino=(일 이 삼 사 오 육 칠 팔 구 십 십일 십이)
native=(한 두 세 네 다섯 여섯 일곱)
for n in $(seq 1 12); do
  num="${sino[$((n - 1))]}"
  speak "$common/x번_초반/$n" calm "${num}번"
  speak "$common/x번_후반/$n" late "${num}번!"
  speak "$common/x번마_초반/$n" calm "${num}번마"
  speak "$common/x번마_중반/$n" middle "${num}번마"
  speak "$common/x번마_후반/$n" late "${num}번마!"
done
for m in $(seq 1 7); do
  len="${native[$((m - 1))]} 마신"
  speak "$common/x마신_초반/$m" calm "$len"
  speak "$common/x마신_중반/$m" middle "$len"
  speak "$common/x마신_후반/$m" late "$len"
done
echo "voice clips written under $out"
