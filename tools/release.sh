#!/usr/bin/env bash
# Builds the release archives of the game: self-contained, ReadyToRun, one per platform, each
# carrying its content folder; and the game server's own archive for the same platforms.
# Usage: tools/release.sh [RID ...]   (default: every platform below)
# Archives land in artifacts/release/: wirebench-VERSION-RID.tar.gz for the game and
# wbserver-VERSION-RID.tar.gz for the server (a .zip for Windows). The server's name does not
# start with "wirebench-", so a glob for the game's archives never picks it up.
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64 osx-x64 osx-arm64)

# One version for every project, kept in Directory.Build.props.
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)
[ -n "$version" ] || { echo "release: no <Version> in Directory.Build.props" >&2; exit 1; }
out=artifacts/release
mkdir -p "$out"

failed=()
# Packs artifacts/publish/NAME into artifacts/release: a .zip for Windows, else a .tar.gz.
pack() {
  local name=$1 rid=$2
  rm -f "$out/${name}".*
  case "$rid" in
    win-*) (cd artifacts/publish && zip -qr "../release/${name}.zip" "$name") ;;
    *) tar -C artifacts/publish -czf "$out/${name}.tar.gz" "$name" ;;
  esac
  echo "release: ${out}/$(ls "$out" | grep "^${name}\.")"
}

for rid in "${rids[@]}"; do
  name="wirebench-${version}-${rid}"
  folder="artifacts/publish/${name}"
  rm -rf "$folder"
  echo "release: publishing ${rid}"
  if ! dotnet publish src/Wirebench.Desktop -c Release -r "$rid" --self-contained true \
      -p:PublishReadyToRun=true -p:DebugType=none -o "$folder" -nologo -v quiet; then
    echo "release: ${rid} could not be built (see above)" >&2
    failed+=("$rid")
    continue
  fi
  # The backend's own launcher comes along with its project reference; the game does not need it.
  rm -f "$folder"/Wirebench.Server "$folder"/Wirebench.Server.exe "$folder"/Wirebench.Server.runtimeconfig.json
  pack "$name" "$rid"
done

# The server on its own: self-contained, with the service files of deploy/ beside it.
for rid in "${rids[@]}"; do
  name="wbserver-${version}-${rid}"
  folder="artifacts/publish/${name}"
  rm -rf "$folder"
  echo "release: publishing the server for ${rid}"
  if ! dotnet publish src/Wirebench.Server -c Release -r "$rid" --self-contained true \
      -p:PublishReadyToRun=true -p:DebugType=none -p:Version="$version" -o "$folder" -nologo -v quiet; then
    echo "release: the server for ${rid} could not be built (see above)" >&2
    failed+=("server-$rid")
    continue
  fi
  mkdir -p "$folder/deploy"
  cp deploy/wirebench-server.service deploy/wirebench-backup.service deploy/wirebench-backup.timer "$folder/deploy/"
  pack "$name" "$rid"
done

if [ ${#failed[@]} -gt 0 ]; then
  echo "release: not built: ${failed[*]}" >&2
  exit 1
fi
