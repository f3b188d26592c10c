#!/usr/bin/env bash
# Publishes the app as a self-contained build for each platform named (default: linux-x64,
# win-x64 and osx-arm64) into dist/scorecard-RID/, packed as dist/scorecard-RID.tar.gz (.zip for
# Windows). A platform built on its own kind of system (linux-x64 here) gets a native
# ahead-of-time build; Windows a ReadyToRun folder with the .NET runtime in it; macOS a
# single-file ReadyToRun executable in an app bundle.
# Every release carries LICENSE, THIRD-PARTY-NOTICES.txt and CHANGELOG.md. Linux adds the menu
# entry, the 256 px icon, the AppStream metainfo (all named org.scorecard.app) and install.sh, and
# its native libraries are stripped; macOS is an app bundle, Scorecard.app.
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
id=org.scorecard.app
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)

case "$(uname -s)-$(uname -m)" in
  Linux-x86_64) native=linux-x64 ;;
  Linux-aarch64) native=linux-arm64 ;;
  Darwin-arm64) native=osx-arm64 ;;
  Darwin-x86_64) native=osx-x64 ;;
  *) native=none ;;
esac

mkdir -p dist
for rid in "${rids[@]}"; do
  out="dist/scorecard-$rid"
  rm -rf "$out"
  if [ "$rid" = "$native" ]; then
    echo "== $rid $version: native ahead-of-time build"
    dotnet publish src/Scorecard -c Release -r "$rid" -p:PublishAot=true -o "$out" -v q
  elif [[ "$rid" == win-* ]]; then
    # A folder, not one file: the runtime then loads each assembly from its own file, which
    # Windows and Wine alike do (Wine cannot map the runtime out of a single-file bundle).
    echo "== $rid $version: ReadyToRun build"
    dotnet publish src/Scorecard -c Release -r "$rid" --self-contained -p:PublishReadyToRun=true -o "$out" -v q
  else
    echo "== $rid $version: single-file ReadyToRun build"
    dotnet publish src/Scorecard -c Release -r "$rid" --self-contained \
      -p:PublishSingleFile=true -p:PublishReadyToRun=true -p:IncludeNativeLibrariesForSelfExtract=true \
      -o "$out" -v q
  fi
  # Debug symbols stay out of the release.
  rm -f "$out"/*.pdb "$out"/*.dbg
  cp LICENSE THIRD-PARTY-NOTICES.txt CHANGELOG.md "$out/"
  case "$rid" in
    linux-*)
      cp "packaging/linux/$id.desktop" "packaging/linux/$id.metainfo.xml" packaging/linux/install.sh "$out/"
      cp src/Scorecard/Assets/icon.png "$out/$id.png"
      chmod +x "$out/install.sh" "$out/Scorecard"
      # The packages' native libraries carry their symbol tables; the program needs none of them.
      for lib in "$out"/*.so; do
        [ -e "$lib" ] && strip --strip-unneeded "$lib"
      done
      ;;
    osx-*)
      tools/macos-bundle.sh "$out" "$version"
      ;;
  esac
  rm -f "dist/scorecard-$rid.tar.gz" "dist/scorecard-$rid.zip"
  if [[ "$rid" == win-* ]] && command -v zip >/dev/null 2>&1; then
    (cd dist && zip -qr "scorecard-$rid.zip" "scorecard-$rid")
    echo "   dist/scorecard-$rid.zip"
  else
    tar -czf "dist/scorecard-$rid.tar.gz" -C dist "scorecard-$rid"
    echo "   dist/scorecard-$rid.tar.gz"
  fi
done
