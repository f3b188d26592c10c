#!/usr/bin/env bash
# Turns a macOS publish folder into Scorecard.app beside it:
#   tools/macos-bundle.sh PUBLISH_DIR VERSION
# Contents/MacOS holds the executable with its libraries and Assets/ (the app finds its assets
# beside the executable), Contents/Resources the icon (an .icns holding the 256 px PNG) and the
# licence files, Contents/Info.plist the bundle's id, version and executable. The bundle replaces
# the folder's contents: PUBLISH_DIR/Scorecard.app and nothing else.
set -euo pipefail
cd "$(dirname "$0")/.."
publish=$1
version=$2
[ -x "$publish/Scorecard" ] || { echo "no executable $publish/Scorecard" >&2; exit 1; }
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
app="$work/Scorecard.app"
mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
cp -R "$publish"/. "$app/Contents/MacOS/"
for doc in LICENSE THIRD-PARTY-NOTICES.txt CHANGELOG.md; do
  mv "$app/Contents/MacOS/$doc" "$app/Contents/Resources/" 2>/dev/null || cp "$doc" "$app/Contents/Resources/"
done
sed "s/@VERSION@/$version/g" packaging/macos/Info.plist > "$app/Contents/Info.plist"
printf 'APPL????' > "$app/Contents/PkgInfo"
# An .icns is a header and typed chunks; "ic08" is a 256 x 256 PNG kept as it is.
python3 - "src/Scorecard/Assets/icon.png" "$app/Contents/Resources/Scorecard.icns" <<'PY'
import struct, sys
png = open(sys.argv[1], "rb").read()
chunk = b"ic08" + struct.pack(">I", 8 + len(png)) + png
open(sys.argv[2], "wb").write(b"icns" + struct.pack(">I", 8 + len(chunk)) + chunk)
PY
chmod +x "$app/Contents/MacOS/Scorecard"
find "$publish" -mindepth 1 -maxdepth 1 -exec rm -rf {} +
mv "$app" "$publish/"
