#!/usr/bin/env bash
# Builds the player packages: self-contained, ReadyToRun, framework trimmed, raylib natives included.
#   linux-x64  dist/gearstorm-linux-x64.tar.gz   Gearstorm/Gearstorm and install-desktop-entry.sh (the menu entry)
#   win-x64    dist/gearstorm-win-x64.zip        Gearstorm/Gearstorm.exe with the icon
#   osx-arm64  dist/gearstorm-osx-arm64.zip      Gearstorm.app
# Usage: tools/package.sh [rid...]   (default: all three; output in dist/, or $GEARSTORM_DIST)
# The icons in packaging/ are painted by the window icon's code: dotnet run --project src/Gearstorm -- icons packaging
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
dist=${GEARSTORM_DIST:-$root/dist}
rids=("$@")
[ "${#rids[@]}" -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
version=$(git describe --tags --always 2>/dev/null || echo dev)
mkdir -p "$dist"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

publish() {
    dotnet publish src/Gearstorm/Gearstorm.csproj -c Release -r "$1" -nologo -v q -o "$2" >"$work/publish-$1.log" 2>&1 || {
        cat "$work/publish-$1.log" >&2
        echo "publish for $1 failed" >&2
        return 1
    }
    find "$2" -name '*.pdb' -delete
}

for rid in "${rids[@]}"; do
    echo "== $rid"
    case $rid in
        linux-x64)
            game="$work/$rid/Gearstorm"
            publish "$rid" "$game"
            cp packaging/gearstorm.png packaging/gearstorm.desktop.in packaging/install-desktop-entry.sh "$game/"
            chmod +x "$game/Gearstorm" "$game/install-desktop-entry.sh"
            archive="$dist/gearstorm-$rid.tar.gz"
            tar -C "$work/$rid" -czf "$archive" Gearstorm
            ;;
        win-x64)
            game="$work/$rid/Gearstorm"
            publish "$rid" "$game"
            archive="$dist/gearstorm-$rid.zip"
            rm -f "$archive"
            (cd "$work/$rid" && zip -qr -X "$archive" Gearstorm)
            ;;
        osx-arm64)
            app="$work/$rid/Gearstorm.app"
            publish "$rid" "$app/Contents/MacOS"
            mkdir -p "$app/Contents/Resources"
            cp packaging/gearstorm.icns "$app/Contents/Resources/"
            sed "s|@VERSION@|$version|g" packaging/Info.plist >"$app/Contents/Info.plist"
            chmod +x "$app/Contents/MacOS/Gearstorm"
            archive="$dist/gearstorm-$rid.zip"
            rm -f "$archive"
            # zip keeps the executable bit; -y keeps links as links.
            (cd "$work/$rid" && zip -qry -X "$archive" Gearstorm.app)
            ;;
        *)
            echo "unknown platform '$rid' (linux-x64, win-x64 or osx-arm64)" >&2
            exit 2
            ;;
    esac
    echo "   $archive ($(du -h "$archive" | cut -f1))"
done
