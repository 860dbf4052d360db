using Wexlo.Desktop;

return DesktopApp.Run(new DesktopAppOptions());
