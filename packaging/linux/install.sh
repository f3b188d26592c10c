#!/usr/bin/env bash
# Installs this build for the current user: the program under ~/.local/lib/scorecard, the command
# `scorecard` in ~/.local/bin, the menu entry and its icon. Run it again to update; remove those
# three places to uninstall (saved games stay in ~/.local/share/scorecard).
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
prefix="${XDG_DATA_HOME:-$HOME/.local/share}"
lib="$HOME/.local/lib/scorecard"
rm -rf "$lib"
mkdir -p "$lib" "$HOME/.local/bin" "$prefix/applications" "$prefix/icons/hicolor/256x256/apps"
cp -r "$here"/. "$lib/"
ln -sf "$lib/Scorecard" "$HOME/.local/bin/scorecard"
cp "$here/scorecard.png" "$prefix/icons/hicolor/256x256/apps/scorecard.png"
sed "s|^Exec=.*|Exec=$lib/Scorecard|" "$here/scorecard.desktop" > "$prefix/applications/scorecard.desktop"
echo "Installed: run 'scorecard' or pick Scorecard from the menu."
