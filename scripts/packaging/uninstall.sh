#!/bin/sh
# Removes Stylist installed by install.sh: the same --user or --prefix DIR, or run it from an installed
# lib/stylist folder. Your designs and preferences ($XDG_DATA_HOME/stylist) are kept.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
prefix=
caches=1
while [ $# -gt 0 ]; do
  case "$1" in
    --user) prefix="$HOME/.local" ;;
    --prefix) [ $# -ge 2 ] || { echo "uninstall.sh: --prefix needs a folder" >&2; exit 2; }; prefix=$2; shift ;;
    --prefix=*) prefix=${1#--prefix=} ;;
    --keep-caches) caches=0 ;;
    -h|--help) sed -n '2,3p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "uninstall.sh: unknown option '$1' (--user, --prefix DIR)" >&2; exit 2 ;;
  esac
  shift
done
if [ -z "$prefix" ]; then
  if [ -f "$here/install-manifest" ]; then prefix=$(cd "$here/../.." && pwd)
  elif [ "$(id -u)" -eq 0 ]; then prefix=/usr/local; else prefix="$HOME/.local"; fi
fi
manifest="$prefix/lib/stylist/install-manifest"
[ -f "$manifest" ] || { echo "uninstall.sh: Stylist is not installed in $prefix (no $manifest)" >&2; exit 1; }

# a cache the install refreshed goes with the last file it indexed, else it is refreshed without ours
settle() {
  dir=$1 cache=$2; shift 2
  [ -d "$dir" ] || return 0
  if [ -z "$(find "$dir" -type f ! -name "$cache" | head -1)" ]; then rm -f "$dir/$cache"
  elif [ "$caches" = 1 ] && command -v "$1" >/dev/null 2>&1; then "$@" 2>/dev/null || true; fi
}

list=$(cat "$manifest")
printf '%s\n' "$list" | while read -r f; do
  case "$f" in ""|/*|*..*) continue ;; esac
  rm -f "$prefix/$f"
done
rm -rf "$prefix/lib/stylist"
settle "$prefix/share/applications" mimeinfo.cache update-desktop-database -q "$prefix/share/applications"
settle "$prefix/share/icons/hicolor" icon-theme.cache gtk-update-icon-cache -q -t -f "$prefix/share/icons/hicolor"
# folders the install made and left empty go too, up to the prefix's own bin, lib and share
printf '%s\n' "$list" | while read -r f; do
  case "$f" in ""|/*|*..*) continue ;; esac
  d=$(dirname "$prefix/$f")
  while case "$d" in "$prefix"|"$prefix/bin"|"$prefix/lib"|"$prefix/share") false ;; *) true ;; esac && rmdir "$d" 2>/dev/null; do d=$(dirname "$d"); done
done
echo "Stylist is removed from $prefix (your designs are kept)."
