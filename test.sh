#!/usr/bin/env bash
# Runs every test project; results land in TestResults/ as TRX files.
cd "$(dirname "$0")"
exec dotnet test GrooveRemote.sln --logger "trx" --results-directory TestResults "$@"
