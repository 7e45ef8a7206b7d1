/*
 * Hands the arguments to App.Run and exits with its result.
 */
using Ironstride;

return App.Run(args);
