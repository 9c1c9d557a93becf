return Kolvex.Desktop.DesktopApp.Start(args);
