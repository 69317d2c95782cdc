#!/usr/bin/env bash
# Frame rate and renderer cost of a bench scene in the real window (the 200-ball scene unless LEVEL names
# another: Particles is 100,000 live particles), under a virtual screen when no
# display is set. Prints the program's measured-run line; the screenshot lands beside it.
set -euo pipefail
cd "$(dirname "$0")/../.."
frames="${1:-600}"
out="${2:-$PWD/bench/Rendering/RenderFrameCost.png}"
level="${3:-Balls}"
dotnet build -c Release src/Desktop -v q -nologo >/dev/null
run=(dotnet src/Desktop/bin/Release/net10.0/Buoyant.dll --content bench/Rendering/RenderContent --open-level "$level"
     --frames "$frames" --screenshot "$out" --data-dir "$(mktemp -d)" --seed 1)
if [ -z "${DISPLAY:-}" ]; then run=(xvfb-run -a -s "-screen 0 1280x1024x24" "${run[@]}"); fi
"${run[@]}" | grep -E '^frames:'
