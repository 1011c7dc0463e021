#!/bin/sh
# Installs the published game that holds this script where the freedesktop rules put a program: the folder under
# PREFIX/lib/letterparty, a launcher PREFIX/bin/letterparty, the desktop entry, the AppStream metainfo and the icons
# under PREFIX/share. --uninstall removes exactly those again (the player's data and cache stay).
set -eu

app_id=com.letterparty.game
icon_sizes="16 24 32 48 64 128 256 512"
prefix="${HOME:?HOME is not set}/.local"
action=install

usage() {
  cat <<USAGE
Usage: install.sh [--prefix DIR] [--uninstall]
  --prefix DIR   where to install (default ~/.local; /usr/local for every user of the machine)
  --uninstall    remove what an install with the same prefix placed
USAGE
}

while [ $# -gt 0 ]; do
  case "$1" in
    --prefix) [ $# -ge 2 ] || { echo "--prefix needs a folder" >&2; exit 2; }; prefix="$2"; shift 2 ;;
    --prefix=*) prefix="${1#--prefix=}"; shift ;;
    --uninstall) action=uninstall; shift ;;
    -h|--help) usage; exit 0 ;;
    *) echo "Unknown option '$1'" >&2; usage >&2; exit 2 ;;
  esac
done

case "$prefix" in
  /*) ;;
  *) prefix="$(pwd)/$prefix" ;;
esac
here="$(cd "$(dirname "$0")" && pwd)"
lib="$prefix/lib/letterparty"
launcher="$prefix/bin/letterparty"
entry="$prefix/share/applications/$app_id.desktop"
metainfo="$prefix/share/metainfo/$app_id.metainfo.xml"
icons="$prefix/share/icons/hicolor"

refresh_caches() {
  if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$prefix/share/applications" || true; fi
  if command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -f "$icons/index.theme" ]; then gtk-update-icon-cache -q -t "$icons" || true; fi
}

if [ "$action" = uninstall ]; then
  rm -f "$launcher" "$entry" "$metainfo"
  for size in $icon_sizes; do rm -f "$icons/${size}x${size}/apps/$app_id.png"; done
  rm -rf "$lib"
  refresh_caches
  echo "LetterParty removed from $prefix"
  exit 0
fi

[ -x "$here/LetterParty" ] || { echo "Run install.sh from the published game's folder (no LetterParty program beside it)." >&2; exit 1; }
[ "$here" != "$lib" ] || { echo "This copy is the installed one already." >&2; exit 1; }

rm -rf "$lib"
mkdir -p "$lib" "$prefix/bin" "$(dirname "$entry")" "$(dirname "$metainfo")"
cp -R "$here/." "$lib/"
ln -sf "$lib/LetterParty" "$launcher"
# The entry starts the launcher by its full path: PREFIX/bin need not be on the PATH of the desktop session.
sed "s|^Exec=.*|Exec=$launcher|" "$here/share/applications/$app_id.desktop" > "$entry"
cp "$here/share/metainfo/$app_id.metainfo.xml" "$metainfo"
for size in $icon_sizes; do
  mkdir -p "$icons/${size}x${size}/apps"
  cp "$here/content/generated/icons/app_icon_$size.png" "$icons/${size}x${size}/apps/$app_id.png"
done
refresh_caches
echo "LetterParty installed in $prefix (start it with $launcher or from the desktop's menu)"
