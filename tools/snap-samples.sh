#!/usr/bin/env bash
# Draws every sample course with every child script at the given screens: `plexo-dev play --snap` a play, a folder
# each, and one index of the sheets.
set -euo pipefail

usage() {
    cat <<'TEXT'
usage: tools/snap-samples.sh OUTDIR [WxH ...]

Plays every course folder under samples/courses/ (a folder with start.json) with each of its child
scripts (every .json file of the folder but start.json, host.json, user-data.json and declared.json)
at each screen (default: 1920x1080 2340x1080 2048x1536 1280x720) with --sight and --snap, and writes

  OUTDIR/<course>/<script>/<WxH>/     one PNG a moment and sheet.png (see plexo-dev --help, --snap)
  OUTDIR/<course>/<script>/<WxH>.txt  the play's transcript
  OUTDIR/index.html                   every sheet, course by course, with the play's last line

A script's extra options in its folder's declared.json ("ends" → "options", such as a time limit)
are passed as the tests pass them (read with jq when it is installed). The host is built once first.

environment:
  JOBS    plays run side by side (default: half the processors)
  SCALE   the pictures' size as a fraction of the screen (default 0.5, as --snap-scale)
TEXT
}

if [[ $# -lt 1 || $1 == -h || $1 == --help ]]; then
    usage
    [[ $# -lt 1 ]] && exit 2 || exit 0
fi

root=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
out=$1
shift
screens=("$@")
[[ ${#screens[@]} -gt 0 ]] || screens=(1920x1080 2340x1080 2048x1536 1280x720)
for s in "${screens[@]}"; do
    [[ $s =~ ^[0-9]+x[0-9]+$ ]] || { echo "not a screen: $s (WxH, such as 1920x1080)" >&2; exit 2; }
done
jobs=${JOBS:-$(( ($(nproc) + 1) / 2 ))}
scale=${SCALE:-0.5}
mkdir -p "$out"
out=$(cd "$out" && pwd)

dotnet build "$root/src/Plexo.DevHost" -v q -nologo >/dev/null
host=$root/src/Plexo.DevHost/bin/Debug/net10.0/plexo-dev.dll

# The options declared.json gives a script's play, one a line.
options() {
    local declared=$1/declared.json script=$2
    [[ -f $declared ]] && command -v jq >/dev/null || return 0
    jq -r --arg s "$script" '(.ends[$s].options // [])[]' "$declared" 2>/dev/null || true
}

play() {
    local folder=$1 script=$2 screen=$3
    local course stem dir
    course=$(basename "$folder")
    stem=${script%.json}
    dir=$out/$course/$stem
    mkdir -p "$dir"
    local extra=()
    while IFS= read -r o; do [[ -n $o ]] && extra+=("$o"); done < <(options "$folder" "$script")
    dotnet "$host" play "$folder" --child "$folder/$script" "${extra[@]}" --screen "$screen" --sight \
        --snap "$dir/$screen" --snap-scale "$scale" >"$dir/$screen.txt" 2>&1 || true
    echo "$course/$stem $screen: $(tail -n 1 "$dir/$screen.txt")"
}

plays=()
for folder in "$root"/samples/courses/*/; do
    folder=${folder%/}
    [[ -f $folder/start.json ]] || continue
    for file in "$folder"/*.json; do
        script=$(basename "$file")
        case $script in start.json|host.json|user-data.json|declared.json) continue ;; esac
        for screen in "${screens[@]}"; do plays+=("$folder|$script|$screen"); done
    done
done

running=0
for p in "${plays[@]}"; do
    IFS='|' read -r folder script screen <<<"$p"
    play "$folder" "$script" "$screen" &
    running=$((running + 1))
    if (( running >= jobs )); then
        wait -n || true
        running=$((running - 1))
    fi
done
wait

html() { sed 's/&/\&amp;/g; s/</\&lt;/g; s/>/\&gt;/g'; }
{
    echo '<!doctype html><meta charset="utf-8"><title>Sample sheets</title>'
    echo '<style>body{font-family:sans-serif;background:#222;color:#eee} a{color:#9cf} img{max-width:480px;border:1px solid #555;margin:4px} .play{display:inline-block;vertical-align:top;margin:6px}</style>'
    echo "<h1>Sample sheets</h1><p>${#plays[@]} play(s) at ${screens[*]}, pictures at $scale of the screen.</p>"
    current=
    for p in "${plays[@]}"; do
        IFS='|' read -r folder script screen <<<"$p"
        course=$(basename "$folder")
        stem=${script%.json}
        if [[ $course/$stem != "$current" ]]; then
            current=$course/$stem
            echo "<h2>$(html <<<"$course / $script")</h2>"
        fi
        rel=$course/$stem/$screen
        last=$(tail -n 1 "$out/$rel.txt" 2>/dev/null | html)
        snapline=$(grep -m1 '^snap: ' "$out/$rel.txt" 2>/dev/null | sed 's/ in .*//' | html)
        echo "<div class=\"play\"><div>$screen · <a href=\"$rel.txt\">transcript</a> · $last · $snapline</div>"
        if [[ -f $out/$rel/sheet.png ]]; then
            echo "<a href=\"$rel/sheet.png\"><img src=\"$rel/sheet.png\" alt=\"$rel\"></a>"
        else
            echo "<div>no sheet</div>"
        fi
        echo "</div>"
    done
} >"$out/index.html"
echo "index: $out/index.html"
