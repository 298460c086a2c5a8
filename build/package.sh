#!/usr/bin/env bash
# Builds the three desktop releases and packs each into OUT as
# MossClimber-<version>-<runtime>.tar.gz (Linux, macOS) or .zip (Windows).
# Usage: build/package.sh OUT
set -euo pipefail

if [[ $# -ne 1 ]]; then
    echo "usage: build/package.sh OUT" >&2
    exit 2
fi

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
mkdir -p "$1"
out="$(cd "$1" && pwd)"
project="$root/src/MossClimber.Desktop"
version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$project/MossClimber.Desktop.csproj" | head -n 1)"
if [[ -z "$version" ]]; then
    echo "error: no <Version> in $project/MossClimber.Desktop.csproj" >&2
    exit 1
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 MSBUILDDISABLENODEREUSE=1

for rid in linux-x64 win-x64 osx-arm64; do
    publish="$project/bin/publish/$rid"
    rm -rf "$publish"
    echo "== $rid"
    dotnet publish "$project" -p:PublishProfile="$rid" -nologo -v:q
    if [[ ! -f "$publish/PackagedAssets/LevelBundle1.zip" ]]; then
        echo "error: $rid: the packaged level bundles are missing from $publish" >&2
        exit 1
    fi
    name="MossClimber-$version-$rid"
    stage="$(mktemp -d)"
    cp -R "$publish" "$stage/$name"
    # Debug symbols stay out of the player's download.
    find "$stage/$name" -name '*.pdb' -delete
    cp "$root/README.md" "$stage/$name/README.md"
    if [[ "$rid" == win-* ]]; then
        rm -f "$out/$name.zip"
        (cd "$stage" && python3 -c 'import shutil,sys; shutil.make_archive(sys.argv[1], "zip", ".", sys.argv[2])' "$out/$name" "$name")
        echo "   $out/$name.zip"
    else
        tar -C "$stage" -czf "$out/$name.tar.gz" "$name"
        echo "   $out/$name.tar.gz"
    fi
    rm -rf "$stage"
done
