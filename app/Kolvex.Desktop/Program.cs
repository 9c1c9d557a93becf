return Kolvex.Desktop.DesktopApp.Main(args);
