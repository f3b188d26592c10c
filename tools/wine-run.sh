#!/usr/bin/env bash
# Plays the headless whole-game script against the win-x64 release under Wine, in a fresh
# prefix with no network (Mono and Gecko are not fetched: the release carries its own runtime).
# Usage: tools/wine-run.sh RELEASE_DIR
set -euo pipefail
cd "$(dirname "$0")/.."
release=$(realpath "$1")
command -v wine >/dev/null 2>&1 || { echo "wine: not installed (apt-get install wine wine64)" >&2; exit 1; }
prefix=$(mktemp -d)
trap 'wineserver -k >/dev/null 2>&1 || true; rm -rf "$prefix"' EXIT
export WINEPREFIX="$prefix" WINEDEBUG=-all
# The prefix is made with Wine's Mono and Gecko turned off, so that nothing is fetched. Running,
# mscoree stays on: Wine's loader asks it to map the IL-only assemblies of the .NET runtime.
WINEDLLOVERRIDES="mscoree,mshtml=" wineboot -i >/dev/null 2>&1
export WINEDLLOVERRIDES="mshtml="
data="$prefix/scorecard-data"
mkdir -p "$data"
wine "$release/Scorecard.exe" --version
wine "$release/Scorecard.exe" --headless --data-dir "$(winepath -w "$data")" --script "$(winepath -w "$PWD/tests/scripts/whole-game.txt")"
