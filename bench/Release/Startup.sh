#!/usr/bin/env bash
# Start-up of the program as players get it against the development build: the median of 20 runs of
# one headless frame (boot, content, the start scene) and of 10 runs of one frame in a real window
# (under a virtual screen), for the development build, the trimmed release and, when built, the native one.
# Needs hyperfine (apt-get install hyperfine) and the archives from release/build.
# bench/Release/Startup.sh
set -euo pipefail
cd "$(dirname "$0")/../.."
command -v hyperfine >/dev/null || { echo "Startup.sh needs hyperfine (apt-get install hyperfine)" >&2; exit 2; }
here="$(mktemp -d)"; trap 'rm -rf "$here"' EXIT
dotnet build src/Desktop -c Release -v q -nologo >/dev/null
runs=(-n dev "dotnet src/Desktop/bin/Release/net10.0/Buoyant.dll")
for a in artifacts/release/buoyant-*-linux-x64.tar.gz artifacts/release/buoyant-*-linux-x64-aot.tar.gz; do
  [ -e "$a" ] || continue
  tar -C "$here" -xzf "$a"
  name=$(basename "$a" .tar.gz)
  runs+=(-n "${name#buoyant-}" "$here/$name/Buoyant")
done
headless=(); window=()
for ((i = 0; i < ${#runs[@]}; i += 3)); do
  headless+=(-n "${runs[i+1]}" "${runs[i+2]} --headless --frames 1 --data-dir $here/data")
  window+=(-n "${runs[i+1]} window" "${runs[i+2]} --frames 1 --screenshot $here/s.png --data-dir $here/data")
done
hyperfine -N --warmup 3 --runs 20 --export-json "$here/headless.json" "${headless[@]}" >/dev/null
xvfb-run -a -s "-screen 0 1280x1024x24" hyperfine -N --warmup 2 --runs 10 --export-json "$here/window.json" "${window[@]}" >/dev/null
python3 - "$here/headless.json" "$here/window.json" <<'PY'
import json, sys
for f in sys.argv[1:]:
    for r in json.load(open(f))["results"]:
        print(f"{r['command']:<34} median {r['median'] * 1000:7.1f} ms  (min {r['min'] * 1000:.1f}, max {r['max'] * 1000:.1f})")
PY
