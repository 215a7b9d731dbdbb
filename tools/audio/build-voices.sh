#!/usr/bin/env bash
# Builds the voice clips content/voice/<lang>/<KEY>.ogg from the text tables content/text/.
# All options go to build-voices.py (see there); e.g. try voice settings on the sample texts:
#   tools/audio/build-voices.sh --texts tools/audio/sample-text --out /tmp/voice-try
set -euo pipefail
exec /usr/bin/python3 "$(dirname "$0")/build-voices.py" "$@"
