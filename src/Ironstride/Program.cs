using Ironstride;

return App.Main(args);
