#!/bin/sh
# merge main, build, validate, test, land; stop at the first failure
set -e
cd /work/wt/walls
git merge main -m "Merge main into walls" >/dev/null || { echo "MERGE CONFLICT"; git diff --name-only --diff-filter=U; exit 1; }
dotnet build -c Release 2>&1 | grep -q " 0 Error(s)" || { echo BUILD FAILED; exit 1; }
dotnet run --project src/Swarmrun -c Release --no-build -- validate content
out=$(timeout 900 xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test 2>&1 | grep -E "Failed |Passed!|Failed!")
echo "$out"
echo "$out" | grep -q "^Passed!" || { echo TESTS FAILED; exit 1; }
flock /work/land.lock sh -c 'cd /work/main && git merge --ff-only walls'
git -C /work/main log --oneline -1
