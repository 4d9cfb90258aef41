#!/usr/bin/env bash
# Plays SinglePlayer levels headless under the autopilot, one after another in one data folder, until the
# wooden box collection is full and claimed in the gallery (2000 coins), and shows the store afterwards.
# Usage: tools/collection-run.sh [data-folder]   (default: a fresh folder under /tmp)
set -u
cd "$(dirname "$0")/.."
dir=${1:-$(mktemp -d /tmp/gearstorm-collection-XXXXXX)}
mkdir -p "$dir/runs"
dotnet build src/Gearstorm -v q -nologo >/dev/null || exit 1
dump=""
value() {
  echo "$dump" | grep -o "\"$1\":{\"type\":\"int\",\"value\":-*[0-9]*" | grep -o -- '-*[0-9]*$' || echo 0
}
for level in $(seq 0 24); do
  dotnet run --project src/Gearstorm --no-build -- --headless --scene Gameplay --mode 0 --level "$level" \
    --autopilot --play tools/collection-claim.play --seconds 200 --data-dir "$dir" >"$dir/runs/level$level.log" 2>&1
  dump=$(dotnet run --project src/Gearstorm --no-build -- store dump --data-dir "$dir" | tr -d ' \n')
  echo "level $((level + 1)): logs $(value LogCounter), chickens $(value ChickenCounter)," \
    "boxes $(value WoodenboxCounter), toys $(value ToyCounter), hearts $(value TotalHealth)," \
    "coins $(value TotalCoins), box reward claimed $(value BoxReward)"
  if [ "$(value BoxReward)" = "1" ]; then
    grep -h "gallery:" "$dir/runs/level$level.log" | sed 's/^[0-9:]* \[info\] //'
    echo "--- store dump ($dir) ---"
    dotnet run --project src/Gearstorm --no-build -- store dump --data-dir "$dir"
    exit 0
  fi
done
echo "the box collection was not completed"
exit 1
