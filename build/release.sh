#!/usr/bin/env bash
# Builds the release: for linux-x64, win-x64 and osx-arm64 a self-contained, single-file, ReadyToRun
# build of the game (the framework trimmed; the game's own code kept whole), with its native window
# library and the content beside it, named with the version and packed as an archive
# (swarmrun-VERSION-RID.tar.gz, or .zip for Windows). The linux archive is then unpacked into an empty
# folder and started there with nothing but its own files: a headless run, a window frame under a
# virtual display, and the first level played by the bot.
#
#   build/release.sh [OUT]        archives into OUT (default: artifacts/release)
#   RIDS="linux-x64" build/release.sh    only some platforms
#
# The version comes from the latest git tag vX.Y.Z (MinVer): tag a commit "v1.2.0" to release 1.2.0;
# commits after a tag, or without one, build as a pre-release (0.1.0-alpha.0.N).
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
out=$(mkdir -p "${1:-artifacts/release}" && cd "${1:-artifacts/release}" && pwd)
read -r -a rids <<< "${RIDS:-linux-x64 win-x64 osx-arm64}"

dotnet restore src/Swarmrun -v quiet -nologo
version=$(dotnet msbuild src/Swarmrun/Swarmrun.csproj -nologo -t:MinVer -getProperty:MinVerVersion)
echo "swarmrun $version: ${rids[*]} into $out"

stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT

for rid in "${rids[@]}"; do
  name="swarmrun-$version-$rid"
  echo "== $name"
  dotnet publish src/Swarmrun -c Release -r "$rid" --self-contained true -nologo \
    -p:PublishSingleFile=true -p:PublishReadyToRun=true \
    -p:PublishTrimmed=true -p:TrimMode=partial \
    -p:DebugType=none -p:PublishReferencesDocumentationFiles=false \
    -o "$stage/$name"
  [ -f "$stage/$name/swarmrun" ] || [ -f "$stage/$name/swarmrun.exe" ] || { echo "publish of $rid made no program" >&2; exit 1; }
  cp README.md LICENSE CHANGELOG.md "$stage/$name/"
  rm -f "$out/$name.tar.gz" "$out/$name.zip"
  case "$rid" in
    win-*) (cd "$stage" && zip -qr "$out/$name.zip" "$name") ;;
    *) tar -C "$stage" -czf "$out/$name.tar.gz" "$name" ;;
  esac
done

# The linux build on its own: an empty folder, no SDK on the PATH, no home of the user's.
if [[ " ${rids[*]} " == *" linux-x64 "* ]]; then
  echo "== smoke test of swarmrun-$version-linux-x64"
  try=$(mktemp -d)
  trap 'rm -rf "$stage" "$try"' EXIT
  tar -C "$try" -xzf "$out/swarmrun-$version-linux-x64.tar.gz"
  game="$try/swarmrun-$version-linux-x64/swarmrun"
  mkdir -p "$try/nothing" "$try/home"
  bare=(env -i "HOME=$try/home" "PATH=$try/nothing" "ALSA_CONFIG_PATH=$root/tests/null-sound.conf")

  "${bare[@]}" "$game" --version
  "${bare[@]}" "$game" --headless --frames 60 --data-dir "$try/data" --summary "$try/headless.json" --no-analytics
  grep -q '"frames": 60' "$try/headless.json" || { echo "the headless run did not play 60 frames" >&2; exit 1; }

  if ! command -v Xvfb >/dev/null 2>&1 && [ "$(id -u)" = "0" ] && command -v apt-get >/dev/null 2>&1; then
    (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq xvfb xauth libgl1 libegl1 >/dev/null) || true
  fi
  if command -v Xvfb >/dev/null 2>&1; then
    display=":$(( 90 + RANDOM % 400 ))"
    Xvfb "$display" -screen 0 576x1024x24 -nolisten tcp >/dev/null 2>&1 &
    xvfb=$!
    trap 'kill "$xvfb" 2>/dev/null || true; rm -rf "$stage" "$try"' EXIT
    sleep 1
    "${bare[@]}" "DISPLAY=$display" "$game" --frames 3 --screenshot "$try/window.png" --data-dir "$try/data" --no-analytics
    [ -s "$try/window.png" ] || { echo "no window frame was drawn" >&2; exit 1; }
    echo "window frame: $(stat -c %s "$try/window.png") bytes of PNG"
  else
    echo "no Xvfb here: the window frame is not tried"
  fi
  "${bare[@]}" "$game" levels --only 1
fi

echo "== archives"
(cd "$out" && ls -l swarmrun-"$version"-*)
