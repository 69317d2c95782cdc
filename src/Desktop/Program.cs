/*
 * Installs the overlays before the command line can open a window.
 */
using Buoyant.Desktop;
using Buoyant.Desktop.Overlays;

DesktopOverlays.Install();

return CommandLine.Run(args);
