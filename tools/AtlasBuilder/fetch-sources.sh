#!/bin/sh
# Unpacks Debian's mricron-data (MNI atlas volumes) into a cache folder that AtlasBuilder reads.
# Usage: tools/AtlasBuilder/fetch-sources.sh [CACHE_DIR]   (default: tools/AtlasBuilder/.cache)
set -eu
here=$(cd "$(dirname "$0")" && pwd)
cache=${1:-"$here/.cache"}
mkdir -p "$cache"
cache=$(cd "$cache" && pwd)
if [ -f "$cache/usr/share/mricron/templates/ch2.nii.gz" ] || [ -n "$(find "$cache/usr" -name 'ch2.nii*' 2>/dev/null | head -n 1)" ]; then
  echo "mricron-data already unpacked in $cache"
  exit 0
fi
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
cd "$work"
if ! apt-get download mricron-data; then
  echo "apt-get download failed; trying after 'apt-get update' (may need root)" >&2
  apt-get update
  apt-get download mricron-data
fi
deb=$(ls mricron-data_*.deb | head -n 1)
dpkg-deb -x "$deb" "$cache"
cp "$deb" "$cache/"
echo "unpacked $deb into $cache"
