#!/usr/bin/env bash
# Makes the builds a player installs, one self-contained folder per platform under dist/:
#   dist/BreezeMerge-linux-x64/BreezeMerge
#   dist/BreezeMerge-win-x64/BreezeMerge.exe
#   dist/BreezeMerge-osx-arm64/Breeze Merge.app
# Each carries the .NET runtime and content/, so a player needs nothing else installed.
# Usage: ./publish.sh [platform ...]   (platforms: linux-x64 win-x64 osx-arm64 osx-x64;
# the first three when none is named)
set -euo pipefail
cd "$(dirname "$0")"

platforms=("$@")
if [ ${#platforms[@]} -eq 0 ]; then platforms=(linux-x64 win-x64 osx-arm64); fi

for platform in "${platforms[@]}"; do
  if [ ! -f "app/Properties/PublishProfiles/$platform.pubxml" ]; then
    echo "publish.sh: no build for '$platform'; the platforms are: $(cd app/Properties/PublishProfiles && ls *.pubxml | sed 's/\.pubxml$//' | tr '\n' ' ')" >&2
    exit 2
  fi
  dotnet publish app -p:PublishProfile="$platform" --nologo -v:q
  echo "$platform: dist/BreezeMerge-$platform/"
done
