#!/usr/bin/env bash
# Installs this build for the current user: the program under ~/.local/lib/scorecard, the command
# `scorecard` in ~/.local/bin, the menu entry, its icon and the AppStream metainfo under
# ~/.local/share. Run it again (from an unpacked release or from the installed copy) to update.
#   ./install.sh --uninstall   removes all of that again; the saved games stay where they are
#                              (~/.local/share/scorecard, or $XDG_DATA_HOME/scorecard).
set -euo pipefail
id=org.scorecard.app
here="$(cd "$(dirname "$0")" && pwd -P)"
share="${XDG_DATA_HOME:-$HOME/.local/share}"
lib="$HOME/.local/lib/scorecard"
bin="$HOME/.local/bin"
entry="$share/applications/$id.desktop"
icon="$share/icons/hicolor/256x256/apps/$id.png"
metainfo="$share/metainfo/$id.metainfo.xml"

# What earlier versions installed under the old names.
old_entry="$share/applications/scorecard.desktop"
old_icon="$share/icons/hicolor/256x256/apps/scorecard.png"

refresh_menus() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$share/applications" 2>/dev/null || true
  [ -f "$share/icons/hicolor/index.theme" ] && command -v gtk-update-icon-cache >/dev/null 2>&1 &&
    gtk-update-icon-cache -q "$share/icons/hicolor" 2>/dev/null || true
}

# Folders the install made, removed again when nothing else is left in them (never $HOME itself).
prune() {
  local dir
  for dir in "$@"; do
    while [ "$dir" != "$HOME" ] && [ "${dir#"$HOME"/}" != "$dir" ] && rmdir "$dir" 2>/dev/null; do
      dir=$(dirname "$dir")
    done
  done
}

# The desktop entry's Exec= takes a quoted path: a backslash, a quote, a back-quote and a dollar
# are escaped inside the quotes (the entry's own rules), so any home folder works.
exec_line() {
  local path=$1
  path=${path//\\/\\\\}
  path=${path//\"/\\\"}
  path=${path//\`/\\\`}
  path=${path//\$/\\\$}
  printf 'Exec="%s"\n' "$path"
}

case "${1:-}" in
  --uninstall)
    [ -L "$bin/scorecard" ] && [ "$(readlink "$bin/scorecard")" = "$lib/Scorecard" ] && rm -f "$bin/scorecard"
    rm -f "$entry" "$icon" "$metainfo" "$old_entry" "$old_icon"
    rm -rf "$lib"
    refresh_menus
    prune "$bin" "$HOME/.local/lib" "$(dirname "$entry")" "$(dirname "$icon")" "$(dirname "$metainfo")"
    echo "Removed Scorecard. Your saved games stay in ${XDG_DATA_HOME:-$HOME/.local/share}/scorecard."
    exit 0
    ;;
  "") ;;
  *)
    echo "usage: $0 [--uninstall]" >&2
    exit 2
    ;;
esac

mkdir -p "$HOME/.local/lib" "$bin" "$share/applications" "$share/icons/hicolor/256x256/apps" "$share/metainfo"
if [ "$here" != "$(cd "$lib" 2>/dev/null && pwd -P || true)" ]; then
  # Copied beside the old install first and swapped in whole: an interrupted copy leaves the old one.
  stage="$(mktemp -d "$HOME/.local/lib/.scorecard.XXXXXX")"
  trap 'rm -rf "$stage"' EXIT
  cp -R "$here"/. "$stage/"
  rm -rf "$lib"
  mv "$stage" "$lib"
  trap - EXIT
fi
ln -sfn "$lib/Scorecard" "$bin/scorecard"
cp "$lib/$id.png" "$icon"
cp "$lib/$id.metainfo.xml" "$metainfo"
{
  grep -v '^Exec=' "$lib/$id.desktop" | sed '/^\[Desktop Entry\]$/q'
  exec_line "$lib/Scorecard"
  grep -v '^Exec=' "$lib/$id.desktop" | sed '1,/^\[Desktop Entry\]$/d'
} > "$entry"
rm -f "$old_entry" "$old_icon"
refresh_menus
echo "Installed: run 'scorecard' or pick Scorecard from the menu."
case ":$PATH:" in
  *":$bin:"*) ;;
  *) echo "Note: $bin is not on your PATH, so the command 'scorecard' is not found yet; add it (for example in ~/.profile) or run $lib/Scorecard." ;;
esac
