#!/usr/bin/env bash
# Draws every look the templates use (panels, symbols, marks, scenery) at three sizes, on the backdrop and on
# white: OUTDIR/sheet.png and one sheet a section.
set -euo pipefail
if [[ $# -ne 1 || $1 == -h || $1 == --help ]]; then
    echo "usage: tools/look-sheet.sh OUTDIR" >&2
    [[ $# -ne 1 ]] && exit 2 || exit 0
fi
root=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
dotnet build "$root/src/Plexo.DevHost" -v q -nologo >/dev/null
dotnet "$root/src/Plexo.DevHost/bin/Debug/net10.0/plexo-dev.dll" look-sheet "$1"
