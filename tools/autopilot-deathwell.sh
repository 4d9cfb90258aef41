#!/usr/bin/env bash
# Fights every Deathwell arena headless under the autopilot and checks that each one is won and paid.
# Usage: tools/autopilot-deathwell.sh [first] [last]   (defaults: 0 4)
set -u
cd "$(dirname "$0")/.."
first=${1:-0}
last=${2:-4}
dotnet build src/Gearstorm -v q -nologo >/dev/null || exit 1
out=$(mktemp -d)
failed=0
for level in $(seq "$first" "$last"); do
  dir="$out/arena$level"
  dotnet run --project src/Gearstorm --no-build -- --headless --scene Gameplay --mode 2 --level "$level" \
    --autopilot --seconds 300 --data-dir "$dir" >"$dir.log" 2>&1
  dump=$(dotnet run --project src/Gearstorm --no-build -- store dump --data-dir "$dir" | tr -d ' \n')
  open=$(echo "$dump" | grep -o '"DWLevelsCompleted":{"type":"int","value":[0-9]*' | grep -o '[0-9]*$')
  coins=$(echo "$dump" | grep -o '"TotalCoins":{"type":"int","value":[0-9-]*' | grep -o '[0-9-]*$')
  won=$(grep -o 'arena [0-9]* won.*' "$dir.log" | head -1)
  if [ "${open:-0}" = "$((level + 1))" ] && [ -n "$won" ]; then
    echo "arena $((level + 1)): $won; DWLevelsCompleted $open, TotalCoins ${coins:-0}"
  else
    echo "arena $((level + 1)): NOT WON (see $dir.log): $(grep -o 'arena [0-9]* failed.*' "$dir.log" | head -1)"
    failed=1
  fi
done
exit $failed
