// Replaced by the real command line once the window backend lands.
return 0;
