#!/usr/bin/env bash
# Runs the game in a real window under Xvfb, clicks through a script that takes a screenshot,
# and fails when the picture is missing or one flat colour. The work folder goes away when the
# check passes; when it fails it stays (screenshot, log) and its path is printed. CI that wants
# the picture either way names a place for it in WINDOW_CHECK_SHOT.
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(mktemp -d)
shot="$out/window.png"
finish() {
  local status=$?
  if [ -n "${WINDOW_CHECK_SHOT:-}" ] && [ -s "$shot" ]; then
    cp "$shot" "$WINDOW_CHECK_SHOT"
  fi
  if [ "$status" -eq 0 ]; then
    rm -rf "$out"
  else
    echo "window check: kept $out (script, log, any screenshot) for a look"
  fi
}
trap finish EXIT
cat > "$out/window.script" <<SCRIPT
wait-scene MenuPage 20
wait 1
screenshot $shot
wait 0.5
quit
SCRIPT
xvfb-run -a -s "-screen 0 1280x800x24" \
  dotnet src/Busway.Desktop/bin/Release/net10.0/Busway.Desktop.dll \
  --data-dir "$out/data" --script "$out/window.script" --seconds 40
if [ ! -s "$shot" ]; then
  echo "window check: no screenshot at $shot"
  exit 1
fi
dotnet run --project tools/PngCheck -c Release -- "$shot"
echo "window check passed${WINDOW_CHECK_SHOT:+: $WINDOW_CHECK_SHOT}"
