#!/usr/bin/env bash
# Builds the game for players, self-contained (no .NET needed where it runs), into dist/:
#   packaging/publish.sh [RID ...]      RIDs: linux-x64 (the default), win-x64; "all" for both
# linux-x64: dist/henway-VERSION-linux-x64/ and .tar.gz, with the henway executable, its data, the icons,
#            henway.desktop and install.sh.
# win-x64:   dist/henway-VERSION-win-x64/ and .zip, with henway.exe, its data and the icons.
# Needs the .NET 10 SDK; the icons are drawn by the game itself (henway icons), no display needed.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64)
[ "${rids[0]}" != all ] || rids=(linux-x64 win-x64)
for rid in "${rids[@]}"; do
  case "$rid" in linux-x64|win-x64) ;; *) echo "publish.sh: unknown RID '$rid' (linux-x64 or win-x64)" >&2; exit 2 ;; esac
done

version="$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' src/Henway/Henway.csproj)"
[ -n "$version" ] || { echo "publish.sh: no <Version> in src/Henway/Henway.csproj" >&2; exit 1; }
mkdir -p dist
icons="$(mktemp -d)"
trap 'rm -rf "$icons"' EXIT

echo "== the icons"
dotnet build src/Henway -c Release -v quiet -nologo
dotnet src/Henway/bin/Release/net10.0/henway.dll icons --out "$icons" >/dev/null

for rid in "${rids[@]}"; do
  name="henway-$version-$rid"
  out="dist/$name"
  echo "== $name"
  rm -rf "$out" "dist/$name.tar.gz" "dist/$name.zip"
  dotnet publish src/Henway -c Release -r "$rid" --self-contained -v quiet -nologo -o "$out"
  mkdir -p "$out/icons"
  cp -R "$icons/." "$out/icons/"
  if [ "$rid" = linux-x64 ]; then
    cp packaging/henway.desktop packaging/install.sh "$out/"
    chmod +x "$out/henway" "$out/install.sh"
    tar -C dist -czf "dist/$name.tar.gz" "$name"
    echo "dist/$name.tar.gz"
  else
    cp "$icons/256x256/apps/henway.png" "$out/henway.png"
    (cd dist && python3 -m zipfile -c "$name.zip" "$name")
    echo "dist/$name.zip"
  fi
done
