# Sourced by the start-up and memory scripts: builds the floor and the App's variants into $out and gives
# helpers. Sets `variants` to the ones that built (the floor first).
xvfb=(xvfb-run -a -s "-screen 0 1280x1024x24")

build_variants() {
    dotnet build -c Release bench/Floor -o "$out/floor" >/dev/null
    dotnet build -c Release src/App -p:PublishReadyToRun=false -o "$out/jit" >/dev/null
    dotnet publish src/App -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true -o "$out/r2r" >/dev/null
    variants=(floor jit r2r)
    if dotnet publish src/App -c Release -r linux-x64 -p:PublishAot=true -p:PublishReadyToRun=false -o "$out/aot" >"$out/aot.log" 2>&1; then
        variants+=(aot)
    else
        echo "NativeAOT publish failed; its rows are left out:"
        tail -5 "$out/aot.log"
    fi
}

binary() {
    case $1 in
        floor) echo "$out/floor/Floor" ;;
        *) echo "$out/$1/Beakon" ;;
    esac
}

label() {
    case $1 in floor) echo "floor (Raylib-cs window)" ;; jit) echo "default JIT" ;; r2r) echo "ReadyToRun" ;; aot) echo "NativeAOT" ;; esac
}

median() { sort -n | awk '{ a[NR] = $1 } END { print a[int((NR + 1) / 2)] }'; }

ratio() { awk -v a="$1" -v b="$2" 'BEGIN { printf "%.2f", a / b }'; }
