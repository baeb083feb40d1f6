#!/usr/bin/env bash
# Installs a published linux-x64 folder for the current user: the program under
# ~/.local/lib/vantrel, a `vantrel` command in ~/.local/bin, the menu entry and its icon.
# Usage: packaging/linux/install.sh [PUBLISHED_FOLDER]   (default: artifacts/publish/linux-x64)
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
src="${1:-$here/../../artifacts/publish/linux-x64}"
[ -x "$src/Vantrel" ] || { echo "no published program in $src: run dotnet publish src/Vantrel.Desktop -p:PublishProfile=linux-x64 first" >&2; exit 1; }
data="${XDG_DATA_HOME:-$HOME/.local/share}"
lib="$HOME/.local/lib/vantrel"
mkdir -p "$lib" "$HOME/.local/bin" "$data/applications" "$data/icons/hicolor/256x256/apps"
cp -r "$src/." "$lib/"
ln -sf "$lib/Vantrel" "$HOME/.local/bin/vantrel"
install -m 644 "$here/vantrel.desktop" "$data/applications/vantrel.desktop"
install -m 644 "$src/content/Icons/vantrel.png" "$data/icons/hicolor/256x256/apps/vantrel.png"
echo "installed: $lib (run: vantrel)"
