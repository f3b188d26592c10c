#!/usr/bin/env bash
# Checks an unpacked Linux release as a packager would: the licence and notices, the metainfo
# (appstreamcli validate --no-net), the menu entry, icon and metainfo under one id, stripped
# native libraries, `./Scorecard --version` with no display, and install.sh then --uninstall
# into a temporary home leaving nothing but the saved games. Usage: tools/check-release.sh TARBALL
set -euo pipefail
cd "$(dirname "$0")/.."
tarball=$(realpath "$1")
id=org.scorecard.app
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
tar -xzf "$tarball" -C "$work"
release=$(find "$work" -mindepth 1 -maxdepth 1 -type d | head -n 1)
fail() { echo "release check: $*" >&2; exit 1; }

for file in LICENSE THIRD-PARTY-NOTICES.txt CHANGELOG.md install.sh "$id.desktop" "$id.png" "$id.metainfo.xml" Scorecard; do
  [ -f "$release/$file" ] || fail "missing $file"
done
appstreamcli validate --no-net "$release/$id.metainfo.xml" >/dev/null || fail "the metainfo does not validate"
grep -qx "Icon=$id" "$release/$id.desktop" && grep -qx "StartupWMClass=$id" "$release/$id.desktop" || fail "the menu entry does not name $id"
grep -q "<id>$id</id>" "$release/$id.metainfo.xml" || fail "the metainfo does not name $id"
for lib in "$release"/*.so; do
  [ -e "$lib" ] || continue
  ! readelf -S "$lib" | grep -q '\.symtab' || fail "$(basename "$lib") is not stripped"
done
[ -z "$(find "$release/Assets" -name '*.md')" ] || fail "developer notes in Assets/"
said=$(env -u DISPLAY -u WAYLAND_DISPLAY "$release/Scorecard" --version) || fail "--version failed without a display"
[ "$said" = "$version" ] || fail "--version said '$said', not $version"

home=$(mktemp -d "$work/home with space.XXXX")
mkdir -p "$home/.local/share/scorecard" && echo '{}' > "$home/.local/share/scorecard/kept.json"
HOME="$home" PATH=/usr/bin:/bin "$release/install.sh" >/dev/null
[ -x "$home/.local/bin/scorecard" ] || fail "install.sh made no scorecard command"
grep -q "^Exec=\"$home/.local/lib/scorecard/Scorecard\"$" "$home/.local/share/applications/$id.desktop" || fail "the menu entry's Exec is not the quoted path"
[ "$(HOME="$home" "$home/.local/bin/scorecard" --version)" = "$version" ] || fail "the installed command does not run"
HOME="$home" "$home/.local/lib/scorecard/install.sh" --uninstall >/dev/null
left=$(cd "$home" && find . -mindepth 1 | sort | tr '\n' ' ')
[ "$left" = "./.local ./.local/share ./.local/share/scorecard ./.local/share/scorecard/kept.json " ] || fail "--uninstall left: $left"
echo "release check: $(basename "$tarball") $version: licence, notices, metainfo, one id, stripped libraries, --version, install and uninstall"
