#!/usr/bin/env bash
# Runs the game in a real window under Xvfb, clicks through a script that takes a screenshot,
# and fails when the picture is missing or one flat colour.
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(mktemp -d)
shot="$out/window.png"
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
echo "window check passed: $shot"
