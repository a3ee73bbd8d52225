#!/bin/sh
# Starts Stylist from the folder the package put it in (../lib/stylist beside this launcher, links followed).
here=$(dirname "$(readlink -f "$0")")
app="$here/../lib/stylist/stylist"
if [ ! -x "$app" ]; then
  echo "stylist: the application is missing from $here/../lib/stylist; reinstall the package" >&2
  exit 2
fi
# .NET needs the system's ICU before any of Stylist's own checks can run; without it the runtime stops.
if [ -z "${DOTNET_SYSTEM_GLOBALIZATION_INVARIANT:-}" ]; then
  found=
  for d in /usr/lib/x86_64-linux-gnu /lib/x86_64-linux-gnu /usr/lib64 /lib64 /usr/lib /usr/local/lib; do
    for f in "$d"/libicuuc.so.[0-9]*; do [ -e "$f" ] && { found=1; break 2; }; done
  done
  [ -z "$found" ] && { /sbin/ldconfig -p 2>/dev/null || ldconfig -p 2>/dev/null; } | grep -q 'libicuuc\.so\.' && found=1
  if [ -z "$found" ]; then
    echo "stylist: ICU (libicuuc.so) is not installed; .NET needs it. On Debian or Ubuntu: sudo apt-get install libicu72 (or the libicu of your release)" >&2
    exit 2
  fi
fi
exec "$app" "$@"
